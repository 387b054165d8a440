using CardTable.Tables;

namespace CardTable.Game.Tests.Architecture;

/// <summary>
/// Dependencies inside the game point one way: the card model and the table engines know nothing of the screens
/// and services that show and drive them, and the account client knows no scene code. Read from the compiled
/// game, so a new reference fails here whichever file it is written in.
/// </summary>
public sealed class DependencyDirectionTests
{
    private static readonly Lazy<Dictionary<string, SortedSet<string>>> Uses = new(() => NamespaceReferences.Of(typeof(BlackjackTable).Assembly));

    public static TheoryData<string, string[]> Rules => new()
    {
        { "CardTable.Cards", ["CardTable.Screens", "CardTable.Services", "CardTable.TableScreen", "CardTable.Scenes", "CardTable.Account", "CardTable.Tables"] },
        { "CardTable.Tables", ["CardTable.Screens", "CardTable.Services", "CardTable.TableScreen", "CardTable.Scenes", "CardTable.Account"] },
        { "CardTable.Account", ["CardTable.Screens", "CardTable.Services", "CardTable.TableScreen", "CardTable.Scenes", "CardTable.Tables", "CardTable.Engine.UI", "CardTable.Engine.Input"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_layer_uses_none_of_the_layers_above_it(string layer, string[] forbidden)
    {
        Assert.True(Uses.Value.ContainsKey(layer), $"The game defines no namespace {layer}.");

        var wrong = Uses.Value[layer].Where(used => forbidden.Any(f => used == f || used.StartsWith(f + ".", StringComparison.Ordinal)));

        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("CardTable.Tables", "CardTable.Cards")]
    [InlineData("CardTable.Tables", "CardTable.Engine.Core")]
    [InlineData("CardTable.TableScreen", "CardTable.Tables")]
    [InlineData("CardTable.TableScreen", "CardTable.Screens")]
    [InlineData("CardTable.Screens", "CardTable.Services")]
    [InlineData("CardTable.Screens", "CardTable.Account")]
    public void The_reader_sees_the_references_that_are_allowed(string layer, string used)
    {
        // Guards the check above against passing because the reader finds nothing.
        Assert.Contains(used, Uses.Value[layer]);
    }
}
