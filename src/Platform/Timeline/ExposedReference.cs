using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// A reference from an asset to something of a scene, kept as a key that each player's reference
/// table maps to its own scene's object. Resolves to the default value when the table has no entry,
/// and to none when the entry is not a <typeparamref name="T"/> or has been destroyed.
/// </summary>
public readonly struct ExposedReference<T>(string key, T? defaultValue = null) where T : class
{
    private readonly string? _key = key;

    /// <summary>The key in the table; empty for a reference that was never set.</summary>
    public string Key => _key ?? string.Empty;

    /// <summary>What the reference stands for when the table has no entry for <see cref="Key"/>.</summary>
    public T? DefaultValue { get; } = defaultValue;

    public T? Resolve(IReferenceTable? table)
    {
        object? value = DefaultValue;
        if (table is not null && Key.Length > 0)
        {
            var stored = table.GetReferenceValue(Key, out var found);
            if (found) value = stored;
        }
        if (value is EngineObject engineObject && !engineObject.IsAlive) return null;
        return value as T;
    }

    public override string ToString() => $"ExposedReference<{typeof(T).Name}>(\"{Key}\")";
}
