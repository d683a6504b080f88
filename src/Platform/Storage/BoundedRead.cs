namespace Platform.Storage;

/// <summary>How a bounded read went.</summary>
public enum BoundedReadStatus
{
    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Nothing is at the path.</summary>
    Missing,

    /// <summary>The path holds no regular file, too large a one, or one that cannot be read; <see cref="BoundedRead.Problem"/> says which.</summary>
    Refused,
}

/// <summary>The outcome of <see cref="BoundedFile.ReadBytes"/>: the bytes, or why there are none.</summary>
public readonly record struct BoundedRead(BoundedReadStatus Status, byte[] Bytes, string Problem, FileKind Kind)
{
    public bool IsRead => Status == BoundedReadStatus.Read;
}
