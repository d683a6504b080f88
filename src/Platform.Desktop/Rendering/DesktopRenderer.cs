/*
 * Composes each frame back to front from a sky, a scene and two layers of interface, and can write
 * the latest one to a PNG. Render wraps DrawFrame in raylib's begin and end calls and remembers
 * the world; Capture runs DrawFrame again on that world without presenting it, then reads the
 * pixels back. The widget and label painters share one text painter, which this class owns and
 * disposes.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws a world into the desktop window: the sky gradient, the meshes through the main camera,
/// the canvases' widgets, then the immediate-mode labels and boxes.
/// </summary>
public sealed unsafe class DesktopRenderer : IRenderer, IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly SpriteTextures _sprites;
    private readonly TextPainter _text;
    private readonly WidgetPainter _widgets;
    private readonly GuiPainter _gui;
    private World? _lastWorld;
    private bool _disposed;

    internal DesktopRenderer(string contentRoot, Log log, bool gles2)
    {
        var files = new ContentFiles(contentRoot);
        _scene = new SceneRenderer(files, log, gles2);
        _sprites = new SpriteTextures(files, log);
        _text = new TextPainter(files.Root, log, gles2);
        _widgets = new WidgetPainter(_sprites, _text);
        _gui = new GuiPainter(_text);
    }

    internal SceneRenderer Scene => _scene;

    /// <inheritdoc />
    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_disposed) return;
        Raylib.BeginDrawing();
        DrawFrame(world);
        Raylib.EndDrawing();
        // Set only after the frame is finished, so a draw that throws leaves Capture with the
        // world before it. The reference keeps that world alive until the next frame or Dispose.
        _lastWorld = world;
    }

    /// <summary>
    /// Writes the last frame as a PNG. The frame is drawn again from the unchanged world, because the
    /// window's back buffer holds no defined picture once it has been shown.
    /// </summary>
    internal bool Capture(string path, out string? error)
    {
        if (_disposed || _lastWorld is not { } world)
        {
            error = "no frame has been drawn yet";
            return false;
        }
        // BeginDrawing, which would reset the transform, is not called here, and neither is
        // EndDrawing, which would swap the buffers before the pixels are read.
        Rlgl.LoadIdentity();
        DrawFrame(world);
        // Widgets and labels may still be queued; without this flush they would be missing from
        // the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                error = "the screen could not be read";
                return false;
            }
            var size = 0;
            byte* png;
            // raylib takes the file type as a C string, hence the explicit zero at the end.
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                error = "the picture could not be encoded";
                return false;
            }
            // The span points into raylib's memory, so the bytes are copied to a managed array
            // before that memory is freed.
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            return WriteFile(path, bytes, out error);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // From here on Render returns without drawing and Capture reports failure.
        _disposed = true;
        _scene.Dispose();
        _sprites.Dispose();
        _text.Dispose();
        _lastWorld = null;
    }

    private void DrawFrame(World world)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var settings = world.Rendering.Settings;
        var horizon = RaylibColors.From(settings.SkyHorizonColor);
        // The horizon colour both clears the window, depth included, and ends the gradient at the
        // bottom edge.
        Raylib.ClearBackground(horizon);
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibColors.From(settings.SkyTopColor), horizon);
        // Without a main camera the sky, widgets and labels are still drawn.
        if (world.Rendering.MainCamera is { } camera) _scene.Draw(world, camera, width, height);
        _widgets.Draw(world);
        _gui.Draw(world.Gui.Commands);
    }

    private static bool WriteFile(string path, byte[] bytes, out string? error)
    {
        try
        {
            // The full path is taken first so that a bare file name resolves to the current
            // folder. Missing folders are created, and an existing file is overwritten.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, bytes);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }
    }
}
