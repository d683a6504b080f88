namespace Platform.Input;

/// <summary>
/// The events of a replay script in a compact form, as two queues (events due at a frame, events due
/// at a time), each kept in the order the events come due. An event is 16 bytes: when it is due, its
/// line and command, and one 32-bit argument; positions and other values that do not fit go to a
/// shared array of 32-bit words, and typed text to one shared run of characters, each text after its
/// length. Everything is kept in fixed blocks, so a script near its size limit is never copied to grow.
/// </summary>
internal sealed class ReplayEventStore
{
    /// <summary>Highest line number an event can keep (the line shares its word with the command).</summary>
    public const int MaxLine = int.MaxValue >> CommandBits;

    private const int CommandBits = 4;
    private const int WordBlockShift = 16;
    private const int WordBlock = 1 << WordBlockShift;
    private const int TextBlockShift = 16;
    private const int TextBlockSize = 1 << TextBlockShift;

    // Touch arguments keep the finger and the phase beside the word index.
    private const int TouchShift = 6;
    private const int ButtonShift = 2;

    /// <summary>Words an argument can point at: the index shares 32 bits with a touch's finger and phase.</summary>
    public const int MaxWords = int.MaxValue >> TouchShift;

    private readonly List<int[]> _words = [];
    private readonly List<char[]> _text = [];
    private char[] _decoded = new char[256];
    private int _wordCount;
    private int _textCount;

    /// <summary>Events due at a frame number, by frame.</summary>
    public Queue ByFrame { get; } = new();

    /// <summary>Events due at a time, by time (stored as the bits of the time, which sort as the times do).</summary>
    public Queue ByTime { get; } = new();

    /// <summary>All events.</summary>
    public int Count => ByFrame.Count + ByTime.Count;

    /// <summary>Words in use, to stay under <see cref="MaxWords"/>.</summary>
    public int WordCount => _wordCount;

    public void AddPointer(Due due, int line, ReplayCommand command, float x, float y, int button) =>
        Add(due, line, command, Words2(x, y) << ButtonShift | button);

    public void AddMove(Due due, int line, ReplayCommand command, float x, float y) => Add(due, line, command, Words2(x, y));

    public void AddDrag(Due due, int line, float x1, float y1, float x2, float y2, double seconds, int button)
    {
        var at = Words2(x1, y1);
        Words2(x2, y2);
        var bits = BitConverter.DoubleToInt64Bits(seconds);
        AddWord((int)bits);
        AddWord((int)(bits >> 32));
        Add(due, line, ReplayCommand.Drag, at << ButtonShift | button);
    }

    public void AddKey(Due due, int line, ReplayCommand command, KeyCode key) => Add(due, line, command, (int)key);

    public void AddWheel(Due due, int line, float notches) => Add(due, line, ReplayCommand.Wheel, BitConverter.SingleToInt32Bits(notches));

    public void AddTouch(Due due, int line, int finger, TouchPhase phase, float x, float y)
    {
        var code = phase switch
        {
            TouchPhase.Began => 0,
            TouchPhase.Moved => 1,
            _ => 2,
        };
        Add(due, line, ReplayCommand.Touch, Words2(x, y) << TouchShift | finger << 2 | code);
    }

    public void AddQuit(Due due, int line) => Add(due, line, ReplayCommand.Quit, 0);

    public void AddAxis(Due due, int line, int axis, float value)
    {
        var at = _wordCount;
        AddWord(axis);
        AddWord(BitConverter.SingleToInt32Bits(value));
        Add(due, line, ReplayCommand.Axis, at);
    }

    public void AddGamepadButton(Due due, int line, int button, bool down) =>
        Add(due, line, ReplayCommand.GamepadButton, button << 1 | (down ? 1 : 0));

    /// <summary>A type line; <paramref name="utf8"/> is its text, decoded here into the text blocks.</summary>
    public void AddType(Due due, int line, ReadOnlySpan<byte> utf8)
    {
        var length = System.Text.Encoding.UTF8.GetCharCount(utf8);
        if (length > _decoded.Length) _decoded = new char[Math.Max(length, _decoded.Length * 2)];
        System.Text.Encoding.UTF8.GetChars(utf8, _decoded);
        // The argument is where the text's length starts: one character below 32,768, else two (the first marked).
        var at = _textCount;
        if (length < 0x8000) AppendText([(char)length]);
        else AppendText([(char)(0x8000 | (length & 0x7FFF)), (char)(length >> 15)]);
        AppendText(_decoded.AsSpan(0, length));
        Add(due, line, ReplayCommand.Type, at);
    }

    /// <summary>Characters of typed text kept so far, to stay under the range of an argument.</summary>
    public int TextCount => _textCount;

    /// <summary>Sorts both queues where they are not yet in order (scripts mostly come in order).</summary>
    public void Finish()
    {
        ByFrame.Sort();
        ByTime.Sort();
    }

    /// <summary>The event at <paramref name="index"/> of one queue, unpacked.</summary>
    public void Get(bool atFrame, int index, out ReplayStep step)
    {
        var queue = atFrame ? ByFrame : ByTime;
        ref readonly var entry = ref queue.At(index);
        step = default;
        step.AtFrame = atFrame;
        if (atFrame) step.Frame = entry.When;
        else step.Time = BitConverter.Int64BitsToDouble(entry.When);
        step.Line = entry.Line;
        step.Command = entry.Command;
        var arg = entry.Arg;
        switch (step.Command)
        {
            case ReplayCommand.Click or ReplayCommand.ShortClick or ReplayCommand.Down or ReplayCommand.Up:
                step.Button = arg & 3;
                Point(arg >> ButtonShift, out step.X, out step.Y);
                break;
            case ReplayCommand.Move or ReplayCommand.Tap:
                Point(arg, out step.X, out step.Y);
                break;
            case ReplayCommand.Drag:
                var at = arg >> ButtonShift;
                step.Button = arg & 3;
                Point(at, out step.X, out step.Y);
                Point(at + 2, out step.X2, out step.Y2);
                step.Seconds = BitConverter.Int64BitsToDouble((uint)Word(at + 4) | (long)Word(at + 5) << 32);
                break;
            case ReplayCommand.Key or ReplayCommand.KeyDown or ReplayCommand.KeyUp:
                step.Key = (KeyCode)arg;
                break;
            case ReplayCommand.Wheel:
                step.Notches = BitConverter.Int32BitsToSingle(arg);
                break;
            case ReplayCommand.Touch:
                step.FingerId = arg >> 2 & 15;
                step.Phase = (arg & 3) switch
                {
                    0 => TouchPhase.Began,
                    1 => TouchPhase.Moved,
                    _ => TouchPhase.Ended,
                };
                Point(arg >> TouchShift, out step.X, out step.Y);
                break;
            case ReplayCommand.Axis:
                step.Axis = Word(arg);
                step.Value = BitConverter.Int32BitsToSingle(Word(arg + 1));
                break;
            case ReplayCommand.GamepadButton:
                step.Key = KeyCode.JoystickButton0 + (arg >> 1);
                step.Value = arg & 1;
                break;
            case ReplayCommand.Type:
                var first = TextChar(arg);
                var wide = (first & 0x8000) != 0;
                step.TextStart = arg + (wide ? 2 : 1);
                step.TextLength = wide ? (first & 0x7FFF) | TextChar(arg + 1) << 15 : first;
                break;
        }
    }

    /// <summary>Adds what a type event types to <paramref name="into"/>.</summary>
    public void CopyText(in ReplayStep step, List<char> into)
    {
        if (step.Command != ReplayCommand.Type) return;
        var at = step.TextStart;
        var left = step.TextLength;
        while (left > 0)
        {
            var offset = at & (TextBlockSize - 1);
            var part = Math.Min(left, TextBlockSize - offset);
            into.AddRange(_text[at >> TextBlockShift].AsSpan(offset, part));
            at += part;
            left -= part;
        }
    }

    /// <summary>What a type event types, as a string (for the unpacked view).</summary>
    public string TextOf(in ReplayStep step)
    {
        var chars = new List<char>(step.TextLength);
        CopyText(step, chars);
        return new string(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chars));
    }

    private void AppendText(ReadOnlySpan<char> chars)
    {
        while (!chars.IsEmpty)
        {
            var offset = _textCount & (TextBlockSize - 1);
            if (offset == 0) _text.Add(new char[TextBlockSize]);
            var part = Math.Min(chars.Length, TextBlockSize - offset);
            chars[..part].CopyTo(_text[^1].AsSpan(offset));
            chars = chars[part..];
            _textCount += part;
        }
    }

    private int TextChar(int index) => _text[index >> TextBlockShift][index & (TextBlockSize - 1)];

    private void Add(Due due, int line, ReplayCommand command, int arg)
    {
        var entry = new Entry(due.When, line << CommandBits | (int)command, arg);
        (due.AtFrame ? ByFrame : ByTime).Add(entry);
    }

    private int Words2(float a, float b)
    {
        var at = _wordCount;
        AddWord(BitConverter.SingleToInt32Bits(a));
        AddWord(BitConverter.SingleToInt32Bits(b));
        return at;
    }

    private void AddWord(int word)
    {
        var offset = _wordCount & (WordBlock - 1);
        if (offset == 0) _words.Add(new int[WordBlock]);
        _words[^1][offset] = word;
        _wordCount++;
    }

    private int Word(int index) => _words[index >> WordBlockShift][index & (WordBlock - 1)];

    private void Point(int at, out float x, out float y)
    {
        x = BitConverter.Int32BitsToSingle(Word(at));
        y = BitConverter.Int32BitsToSingle(Word(at + 1));
    }

    /// <summary>When an event is due: a frame number, or a time in seconds.</summary>
    public readonly struct Due
    {
        private Due(bool atFrame, long when)
        {
            AtFrame = atFrame;
            When = when;
        }

        public bool AtFrame { get; }

        /// <summary>The frame, or the bits of the time (0 and above, so they order as the times).</summary>
        public long When { get; }

        public static Due AtFrameNumber(long frame) => new(true, frame);

        // -0 becomes 0: its bits would sort before every other time.
        public static Due AtTime(double seconds) => new(false, BitConverter.DoubleToInt64Bits(seconds + 0.0));
    }

    /// <summary>One packed event: when (8 bytes), line and command (4), argument (4).</summary>
    internal readonly struct Entry(long when, int lineAndCommand, int arg)
    {
        public readonly long When = when;
        public readonly int LineAndCommand = lineAndCommand;
        public readonly int Arg = arg;

        public int Line => LineAndCommand >>> CommandBits;

        public ReplayCommand Command => (ReplayCommand)(LineAndCommand & ((1 << CommandBits) - 1));

        // Due together: in the order of the script.
        public bool Before(in Entry other) => When != other.When ? When < other.When : LineAndCommand < other.LineAndCommand;
    }

    /// <summary>Events of one kind of due, in blocks of 65,536 (1 MiB).</summary>
    internal sealed class Queue
    {
        private const int Shift = 16;
        private const int Block = 1 << Shift;

        private readonly List<Entry[]> _blocks = [];
        private bool _inOrder = true;

        public int Count { get; private set; }

        /// <summary>The due (frame or time bits) of the event at <paramref name="index"/>.</summary>
        public long WhenOf(int index) => At(index).When;

        public int LineOf(int index) => At(index).Line;

        public ref Entry At(int index) => ref _blocks[index >> Shift][index & (Block - 1)];

        public void Add(in Entry entry)
        {
            var offset = Count & (Block - 1);
            if (offset == 0) _blocks.Add(new Entry[Block]);
            if (Count > 0 && entry.Before(At(Count - 1))) _inOrder = false;
            _blocks[^1][offset] = entry;
            Count++;
        }

        // Heapsort in place: no second copy of a large script, and lines are unique so stability does not matter.
        public void Sort()
        {
            if (_inOrder) return;
            for (var i = Count / 2 - 1; i >= 0; i--) SiftDown(i, Count);
            for (var end = Count - 1; end > 0; end--)
            {
                (At(0), At(end)) = (At(end), At(0));
                SiftDown(0, end);
            }
            _inOrder = true;
        }

        private void SiftDown(int root, int count)
        {
            while (true)
            {
                var child = 2 * root + 1;
                if (child >= count) return;
                if (child + 1 < count && At(child).Before(At(child + 1))) child++;
                if (!At(root).Before(At(child))) return;
                (At(root), At(child)) = (At(child), At(root));
                root = child;
            }
        }
    }
}
