namespace Tanglemoor.Platform.Text;

/// <summary>The font families the game ships, in fallback order: a grapheme goes to the first one that has it.</summary>
public enum FontFamily
{
    Sans,
    Devanagari,
    Thai,
}
