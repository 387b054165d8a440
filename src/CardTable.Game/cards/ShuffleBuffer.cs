using System.Runtime.CompilerServices;

namespace CardTable.Cards;

/// <summary>
/// Room on the stack for the largest shoe the rules build (eight decks). Every reference stored into the
/// shoe's own list costs a GC write barrier, which is dearer than the rest of a shuffle, so the shuffle
/// permutes a copy here and writes the list back in one block copy.
/// </summary>
[InlineArray(Capacity)]
internal struct ShuffleBuffer
{
    public const int Capacity = 8 * 52;

    private Card element;
}
