using System.Numerics;
using Raylib_cs;

namespace Tanglemoor.Platform.Desktop;

internal enum UiDrawKind : byte { Quad, Fill, Clip, Unclip }

/// <summary>
/// One thing the interface draws: a textured quad (the texture by name and serial), a flat rectangle, or a change of
/// the clip. Two alike draw the same pixels over the same picture.
/// </summary>
internal readonly record struct UiDrawCommand(UiDrawKind Kind, uint Texture, int TextureWidth, int TextureHeight, long Serial, float Sx, float Sy, float Sw, float Sh,
    float X, float Y, float W, float H, float Degrees, uint Tint)
{
    public static UiDrawCommand Quad(Texture2D texture, long serial, Rectangle source, Rectangle target, float degrees, Color tint) =>
        new(UiDrawKind.Quad, texture.Id, texture.Width, texture.Height, serial, source.X, source.Y, source.Width, source.Height, target.X, target.Y, target.Width, target.Height, degrees, Pack(tint));

    public static UiDrawCommand Fill(Rectangle box, float degrees, Color tint) =>
        new(UiDrawKind.Fill, 0, 0, 0, 0, 0, 0, 0, 0, box.X, box.Y, box.Width, box.Height, degrees, Pack(tint));

    public static UiDrawCommand Clip(int left, int top, int width, int height) => new(UiDrawKind.Clip, 0, 0, 0, 0, 0, 0, 0, 0, left, top, width, height, 0, 0);

    public static readonly UiDrawCommand Unclip = new(UiDrawKind.Unclip, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);

    public void Draw()
    {
        switch (Kind)
        {
            case UiDrawKind.Quad:
                var texture = new Texture2D { Id = Texture, Width = TextureWidth, Height = TextureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib.DrawTexturePro(texture, new Rectangle(Sx, Sy, Sw, Sh), new Rectangle(X, Y, W, H), Vector2.Zero, Degrees, Unpack(Tint));
                break;
            case UiDrawKind.Fill:
                Raylib.DrawRectanglePro(new Rectangle(X, Y, W, H), Vector2.Zero, Degrees, Unpack(Tint));
                break;
            case UiDrawKind.Clip:
                Raylib.BeginScissorMode((int)X, (int)Y, (int)W, (int)H);
                break;
            case UiDrawKind.Unclip:
                Raylib.EndScissorMode();
                break;
        }
    }

    private static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    private static Color Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}

/// <summary>The interface of one frame as a list of draws, in order.</summary>
internal sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();

    public int Count => _commands.Count;
    public UiDrawCommand this[int i] => _commands[i];

    public void Clear() => _commands.Clear();
    public void Add(in UiDrawCommand command) => _commands.Add(command);

    /// <summary>How many draws from the start this list shares with <paramref name="other"/>.</summary>
    public int SamePrefix(UiDrawList other)
    {
        var n = Math.Min(Count, other.Count);
        var i = 0;
        while (i < n && _commands[i] == other._commands[i]) i++;
        return i;
    }

    public void Draw(int from, int to)
    {
        for (var i = from; i < to; i++) _commands[i].Draw();
    }

    /// <summary>Whether a clip is in force just before draw <paramref name="index"/>, and which.</summary>
    public bool ClipBefore(int index, out UiDrawCommand clip)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            if (_commands[i].Kind == UiDrawKind.Unclip) break;
            if (_commands[i].Kind != UiDrawKind.Clip) continue;
            clip = _commands[i];
            return true;
        }
        clip = default;
        return false;
    }
}
