namespace Platform.Desktop.Rendering;

/// <summary>
/// Tells which groups of the sun's still casters really stand still: a group whose draws (mesh, count,
/// matrices) changed in the last <see cref="SettleFrames"/> calls is restless, drawn with the moving
/// casters, until it has kept its place that long. The signature sums the settled groups, so it
/// changes exactly when the kept shadow map has to be drawn again.
/// </summary>
internal sealed class StillCasters
{
    /// <summary>Calls a group must keep its place before it joins the kept map again.</summary>
    public const int SettleFrames = 60;
    private const int MaxKnownGroups = 4096;

    private readonly Dictionary<DrawGroup, GroupState> _groups = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>Notes this frame's groups; returns the signature of the settled ones.</summary>
    public ulong Update(DrawBatcher still)
    {
        ArgumentNullException.ThrowIfNull(still);
        _frame++;
        var signature = 0UL;
        foreach (var group in still.Opaque)
        {
            if (group.Key.Unlit) continue;
            var hash = Hash(group);
            if (!_groups.TryGetValue(group, out var state))
            {
                if (_groups.Count >= MaxKnownGroups) _groups.Clear();
                // A group first seen is taken as still: most of a scene stands where it was made.
                _groups.Add(group, state = new GroupState(hash, long.MinValue / 2));
            }
            else if (state.Hash != hash) _groups[group] = state = new GroupState(hash, _frame);
            if (_frame - state.ChangedAt >= SettleFrames) signature += (hash ^ (hash >> 31)) * 0x94D049BB133111EBUL + (ulong)group.Mesh.Id;
        }
        return signature;
    }

    /// <summary>Whether the group changed within the last <see cref="SettleFrames"/> updates.</summary>
    public bool IsRestless(DrawGroup group) => _groups.TryGetValue(group, out var state) && _frame - state.ChangedAt < SettleFrames;

    // Which draws there are and where: any change of mesh, count or matrix changes it (bar a hash collision).
    private static ulong Hash(DrawGroup group)
    {
        var mix = (ulong)group.Mesh.Id * 0x9E3779B97F4A7C15UL ^ (ulong)group.Count;
        var transforms = group.Transforms;
        for (var i = 0; i < group.Count; i++)
        {
            ref readonly var m = ref transforms[i];
            var h = Bits(m.M11) ^ Bits(m.M12) * 3 ^ Bits(m.M13) * 5 ^ Bits(m.M14) * 7
                ^ Bits(m.M21) * 11 ^ Bits(m.M22) * 13 ^ Bits(m.M23) * 17 ^ Bits(m.M24) * 19
                ^ Bits(m.M31) * 23 ^ Bits(m.M32) * 29 ^ Bits(m.M33) * 31 ^ Bits(m.M34) * 37;
            mix += (h ^ (h >> 29)) * 0xBF58476D1CE4E5B9UL;
        }
        return mix;
    }

    private static ulong Bits(float value) => (uint)BitConverter.SingleToInt32Bits(value);

    private readonly record struct GroupState(ulong Hash, long ChangedAt);
}
