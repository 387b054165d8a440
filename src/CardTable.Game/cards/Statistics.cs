namespace CardTable.Cards;

/// <summary>Running figures of a table or a box: rounds dealt and money won (negative: lost), in units of the minimum bet.</summary>
public sealed class Statistics
{
    public int deal;
    public float balance;

    public Statistics()
    {
    }

    public Statistics(int deal, float balance)
    {
        this.deal = deal;
        this.balance = balance;
    }

    public void Reset()
    {
        deal = 0;
        balance = 0f;
    }

    public void IncreaseDeal() => deal++;

    public void SetDeal(int deal) => this.deal = deal;

    public void SetBalance(float balance) => this.balance = balance;
}
