namespace CinderCity.Platform.Physics;

/// <summary>A set of physics layers (bit n set = layer n included), as queries take it.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public readonly int value;

    public LayerMask(int value) => this.value = value;

    public static readonly LayerMask All = new(-1);
    public static readonly LayerMask None = new(0);

    /// <summary>The mask of the given layer numbers; numbers outside 0..31 are left out.</summary>
    public static LayerMask GetMask(params int[] layers)
    {
        int bits = 0;
        foreach (var l in layers)
            if ((uint)l < PhysicsSettings.LayerCount) bits |= 1 << l;
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (uint)layer < PhysicsSettings.LayerCount && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int bits) => new(bits);

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => value;
    public override string ToString() => $"LayerMask(0x{value:X8})";
}
