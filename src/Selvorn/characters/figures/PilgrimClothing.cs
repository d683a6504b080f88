namespace Selvorn.Characters.Figures;

/// <summary>What a pilgrim figure wears.</summary>
public enum PilgrimClothing
{
    /// <summary>Two white cloths: a wrap from the waist to the shins and an upper cloth over the left shoulder.</summary>
    Ihram,
    /// <summary>A long robe to the ankles with sleeves.</summary>
    Robe,
    /// <summary>A woman's long loose dress to the feet with long sleeves, and a head covering that leaves the face free.</summary>
    Dress,
}
