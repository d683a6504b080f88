namespace Platform.Storage;

/// <summary>What sits at a path, as far as reading or writing it safely is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Fifo,
    CharacterDevice,
    BlockDevice,
    Socket,
    SymbolicLink,

    /// <summary>Something that could not be looked at (no permission on the folder, for example).</summary>
    Unknown,
}
