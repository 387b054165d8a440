namespace CardTable.Tables;

/// <summary>Where a blackjack round stands. <see cref="InsuranceRound"/> is never entered.</summary>
public enum RoundState
{
    None = 0,
    InProgress = 1,
    WaitingForInsurance = 2,
    InsuranceRound = 3,
    WaitingForDealer = 4,
    Finished = 5,
}
