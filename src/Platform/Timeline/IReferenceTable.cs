namespace Platform.Timeline;

/// <summary>Scene objects by key, for assets that cannot hold scene references themselves.</summary>
public interface IReferenceTable
{
    /// <summary>The value stored under a key; <paramref name="found"/> tells whether there is one.</summary>
    object? GetReferenceValue(string key, out bool found);

    void SetReferenceValue(string key, object? value);

    void ClearReferenceValue(string key);
}
