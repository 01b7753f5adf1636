/*
 * Labels a catalogue entry in its ToString text; GetFromScene picks pastries by scene name
 * instead.
 */
namespace Quorrel.Crumbleway;

/// <summary>The pastry kinds, one per course.</summary>
public enum PatisserieType
{
    /// <summary>
    /// Being zero, also the label of an entry whose type was left unset.
    /// </summary>
    Donut = 0,
    Bat = 1,
    Brioche = 2,
    Cake = 3,
    Carre = 4,
    Cookie = 5,
    Croissant = 6,
    Cupcake = 7,
    Eclair = 8,
    Gingerbread = 9,
    Tarte = 10,
    Pinetree = 11,
    Madeleine = 12,
    Planet = 13,
    Waffle = 14,
}
