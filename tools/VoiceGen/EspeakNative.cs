/*
 * Binds the espeak-ng C library and mirrors its constants and event record. The static constructor
 * registers Resolve, which turns the one name the imports use into the file names of different
 * systems. A caller initialises, sets the callback, voice and parameters, synthesises and finally
 * terminates. During synthesis the callback receives samples and EspeakEvents.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace VoiceGen;

/// <summary>The few entry points of the speech synthesiser's library that the generator calls.</summary>
internal static unsafe partial class EspeakNative
{
    private const string Library = "espeak-ng";

    public const int OutputSynchronous = 2;
    public const int InitPhonemeEvents = 0x1;
    public const int InitPhonemeIpa = 0x2;
    public const uint CharsUtf8 = 1;
    public const uint Phonemes = 0x100;
    public const uint EndPause = 0x1000;
    public const int PositionCharacter = 1;
    public const int ParameterRate = 1;
    public const int ParameterPitch = 3;
    public const int ParameterRange = 4;

    /// <summary>
    /// Runs before the first import is called, so the resolver is in place when the library loads.
    /// An assembly can have only one such resolver; registering a second throws.
    /// </summary>
    static EspeakNative()
    {
        // Only the runtime package may be installed, which ships the versioned name alone.
        NativeLibrary.SetDllImportResolver(typeof(EspeakNative).Assembly, Resolve);
    }

    [LibraryImport(Library, EntryPoint = "espeak_Initialize", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int Initialize(int output, int bufferMilliseconds, string? path, int options);

    /// <summary>
    /// The callback returns 0 to continue and 1 to stop the synthesis.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "espeak_SetSynthCallback")]
    public static partial void SetSynthCallback(delegate* unmanaged[Cdecl]<short*, int, EspeakEvent*, int> callback);

    [LibraryImport(Library, EntryPoint = "espeak_SetVoiceByName", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetVoiceByName(string name);

    [LibraryImport(Library, EntryPoint = "espeak_SetParameter")]
    public static partial int SetParameter(int parameter, int value, int relative);

    [LibraryImport(Library, EntryPoint = "espeak_Synth")]
    public static partial int Synth(byte* text, nuint size, uint position, int positionType, uint endPosition, uint flags, uint* uniqueIdentifier, void* userData);

    [LibraryImport(Library, EntryPoint = "espeak_Synchronize")]
    public static partial int Synchronize();

    [LibraryImport(Library, EntryPoint = "espeak_Terminate")]
    public static partial int Terminate();

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        // Zero hands other names back to the runtime's default lookup.
        if (name != Library) return IntPtr.Zero;
        foreach (var candidate in new[] { "libespeak-ng.so.1", "libespeak-ng.so", "libespeak-ng.dylib", "espeak-ng" })
            if (NativeLibrary.TryLoad(candidate, assembly, searchPath, out var handle)) return handle;
        return IntPtr.Zero;
    }
}

/// <summary>Kinds of the synthesiser's events.</summary>
internal enum EspeakEventType
{
    /// <summary>
    /// Closes the event array given to the callback, which carries no count, so a reader must stop
    /// here.
    /// </summary>
    ListTerminated = 0,
    Word = 1,
    Sentence = 2,
    Mark = 3,
    Play = 4,
    End = 5,
    MessageTerminated = 6,
    Phoneme = 7,
    SampleRate = 8,
}

/// <summary>One event as the library lays it out.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct EspeakEvent
{
    /// <summary>
    /// The order and sizes of these fields must match the C struct, or each later field and event
    /// is read from the wrong place.
    /// </summary>
    public EspeakEventType Type;
    public uint UniqueIdentifier;
    public int TextPosition;
    public int Length;
    public int AudioPosition;
    public int Sample;
    public void* UserData;
    /// <summary>
    /// For a phoneme event these are UTF-8 bytes, zero-terminated only when the name is shorter
    /// than eight bytes.
    /// </summary>
    public fixed byte Id[8];
}
