namespace Platform.Storage;

/// <summary>What a look at a path found, taken without opening it.</summary>
/// <param name="Kind">What sits at the path.</param>
/// <param name="Size">Length in bytes of a regular file.</param>
/// <param name="Device">The file system the file lives on; 0 when unknown.</param>
/// <param name="Inode">The file's number on its file system; 0 when unknown.</param>
/// <param name="LastWriteUtc">When the content last changed.</param>
public readonly record struct FileFacts(FileKind Kind, long Size, ulong Device, ulong Inode, DateTime LastWriteUtc)
{
    public static FileFacts Missing => new(FileKind.Missing, 0, 0, 0, DateTime.MinValue);

    public static FileFacts Unknown => new(FileKind.Unknown, 0, 0, 0, DateTime.MinValue);

    /// <summary>Whether both facts name the same file (through another path, a hard link or a symbolic link).</summary>
    public bool IsSameFileAs(FileFacts other) =>
        Kind is not (FileKind.Missing or FileKind.Unknown) && Inode != 0 && Inode == other.Inode && Device == other.Device;

    /// <summary>A short phrase for messages: "a FIFO", "a device", "a folder".</summary>
    public string Describe() => Kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "not readable as a file",
    };
}
