namespace Platform.Desktop.Rendering;

/// <summary>Finds content files by their content-relative paths, never outside the content folder.</summary>
internal sealed class ContentFiles(string root)
{
    private readonly string _root = Path.GetFullPath(string.IsNullOrWhiteSpace(root) ? "." : root);

    public string Root => _root;

    /// <summary>The full path of a content file, or null with a reason when the path is empty or leaves the folder.</summary>
    public string? Resolve(string? contentPath, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(contentPath))
        {
            reason = "the path is empty";
            return null;
        }
        if (Path.IsPathRooted(contentPath))
        {
            reason = "the path must be relative to the content folder";
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, contentPath));
        var inside = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            reason = "the path leads out of the content folder";
            return null;
        }
        return full;
    }
}
