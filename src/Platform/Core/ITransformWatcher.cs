namespace Platform.Core;

/// <summary>Told when a watched transform's own position, rotation, scale or parent changes (not when one above it moves).</summary>
internal interface ITransformWatcher
{
    void LocalChanged();
}
