namespace Tanglemoor.Platform.Text;

/// <summary>A stretch of text, <see cref="Start"/> and <see cref="Length"/> in UTF-16 units, drawn with one font family.</summary>
public readonly record struct FontRun(int Start, int Length, FontFamily Family)
{
    public int End => Start + Length;
}
