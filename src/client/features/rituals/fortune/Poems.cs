/*
 * Holds one row of the poem table as plain fields and gives access to the 24 topic readings by
 * name. Topics lists the names through nameof, and Reading maps such a name back to its field, so
 * the topic key is the field's own name. SignResultViewModel walks Topics and calls Reading for
 * each entry when a poem is set up. A new topic therefore needs a field, an entry in Topics and an
 * arm in Reading; an entry without its arm throws ArgumentOutOfRangeException during that walk.
 */
namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// One fortune poem of the stick box: its number, name, rank, verse, the 24 topic readings and the explanations
/// (the explanations and the story are terms), and the address of its picture.
/// </summary>
public sealed class Poems
{
#pragma warning disable IDE1006 // given names, read from the poem table's data
    /// <summary>
    /// The stick's number, put into the translated number line as invariant digits; it is not used
    /// as a position in the poem list.
    /// </summary>
    public int Index;
    /// <summary>
    /// The texts start empty instead of null, so a column the data does not set reads as an empty
    /// string.
    /// </summary>
    public string Name = string.Empty;
    public string Circle = string.Empty;
    public string Poem = string.Empty;
    /// <summary>
    /// A localization term, which the card hands to a Localize, unlike Poem above, which is shown
    /// as it stands.
    /// </summary>
    public string PoemExplanation = string.Empty;
    /// <summary>
    /// From here to Benefactor come the topic fields. Renaming one also changes its key in Topics
    /// and Reading, and with it the name the view model raises on a change.
    /// </summary>
    public string Money = string.Empty;
    public string Farming = string.Empty;
    public string Business = string.Empty;
    public string AnnualLuck = string.Empty;
    public string Pregnant = string.Empty;
    public string Wedding = string.Empty;
    public string FamilyLongTerm = string.Empty;
    public string Missing = string.Empty;
    public string Animal = string.Empty;
    public string Building = string.Empty;
    public string MovingHouse = string.Empty;
    public string Grave = string.Empty;
    public string Travel = string.Empty;
    public string Sailing = string.Empty;
    public string AnyOtherThing = string.Empty;
    public string Health = string.Empty;
    public string Working = string.Empty;
    public string Fame = string.Empty;
    public string Lawsuit = string.Empty;
    public string FamilyShortTerm = string.Empty;
    public string BeggingSon = string.Empty;
    public string BeggingRain = string.Empty;
    public string Harvest = string.Empty;
    public string Benefactor = string.Empty;
    public string DetailedExplanation = string.Empty;
    public string Allusion = string.Empty;
    public string AllusionContent = string.Empty;
    /// <summary>
    /// Read only when the person saves the picture; showing the poem does not download it.
    /// </summary>
    public string PoemImageURL = string.Empty;
#pragma warning restore IDE1006

    /// <summary>The 24 topic names in their reading order, as the window captions them.</summary>
    public static readonly IReadOnlyList<string> Topics =
    [
        nameof(Money), nameof(Farming), nameof(Business), nameof(AnnualLuck), nameof(Pregnant), nameof(Wedding),
        nameof(FamilyLongTerm), nameof(Missing), nameof(Animal), nameof(Building), nameof(MovingHouse),
        nameof(Grave), nameof(Travel), nameof(Sailing), nameof(AnyOtherThing), nameof(Health), nameof(Working),
        nameof(Fame), nameof(Lawsuit), nameof(FamilyShortTerm), nameof(BeggingSon), nameof(BeggingRain),
        nameof(Harvest), nameof(Benefactor),
    ];

    /// <summary>The reading of a topic named in <see cref="Topics"/>.</summary>
    public string Reading(string topic) => topic switch
    {
        nameof(Money) => Money,
        nameof(Farming) => Farming,
        nameof(Business) => Business,
        nameof(AnnualLuck) => AnnualLuck,
        nameof(Pregnant) => Pregnant,
        nameof(Wedding) => Wedding,
        nameof(FamilyLongTerm) => FamilyLongTerm,
        nameof(Missing) => Missing,
        nameof(Animal) => Animal,
        nameof(Building) => Building,
        nameof(MovingHouse) => MovingHouse,
        nameof(Grave) => Grave,
        nameof(Travel) => Travel,
        nameof(Sailing) => Sailing,
        nameof(AnyOtherThing) => AnyOtherThing,
        nameof(Health) => Health,
        nameof(Working) => Working,
        nameof(Fame) => Fame,
        nameof(Lawsuit) => Lawsuit,
        nameof(FamilyShortTerm) => FamilyShortTerm,
        nameof(BeggingSon) => BeggingSon,
        nameof(BeggingRain) => BeggingRain,
        nameof(Harvest) => Harvest,
        nameof(Benefactor) => Benefactor,
        _ => throw new ArgumentOutOfRangeException(nameof(topic), topic, "no such topic"),
    };
}
