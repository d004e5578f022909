/*
 * Keeps 32 layers as the bits of one int; combining or changing masks returns a new value.
 */
namespace Lightless.Platform.Core;

/// <summary>A set of physics layers (bit i is layer i) that a cast or check considers.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// C# takes a shift count modulo 32, so without the range check layer 32 would read bit 0.
    /// Testing != 0 also covers layer 31, the sign bit.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;
    public LayerMask With(int layer) => new(Value | (1 << layer));
    public LayerMask Without(int layer) => new(Value & ~(1 << layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);
    public static implicit operator int(LayerMask m) => m.Value;

    public static LayerMask FromLayer(int layer) => new(1 << layer);
}
