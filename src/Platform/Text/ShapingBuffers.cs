namespace Platform.Text;

/// <summary>Scratch arrays of the shaping steps, grown to the longest text seen and then reused.</summary>
internal sealed class ShapingBuffers
{
    public char[] Shaped { get; private set; } = [];

    public BidiClass[] Classes { get; private set; } = [];

    public BidiClass[] LineClasses { get; private set; } = [];

    public byte[] Levels { get; private set; } = [];

    public int[] Order { get; private set; } = [];

    /// <summary>Room for the text and one line break per character (a cut word adds breaks).</summary>
    public char[] Output { get; private set; } = [];

    public void Ensure(int length)
    {
        if (Shaped.Length >= length) return;
        var size = Math.Max(length, Shaped.Length * 2);
        Shaped = new char[size];
        Classes = new BidiClass[size];
        LineClasses = new BidiClass[size];
        Levels = new byte[size];
        Order = new int[size];
        Output = new char[size * 2 + 1];
    }
}
