namespace Selvorn.Effects;

/// <summary>Blur kernels of the depth of field, from a few samples to many.</summary>
public enum KernelSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
    VeryLarge = 3,
}
