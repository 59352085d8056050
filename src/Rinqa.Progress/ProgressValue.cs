using System.Globalization;

namespace Rinqa.Progress;

/// <summary>A stored value of progress: a whole number or a text.</summary>
public readonly record struct ProgressValue(int Number, string? Text)
{
    public bool IsText => Text is not null;

    public static ProgressValue Of(int number) => new(number, null);
    public static ProgressValue Of(string text) => new(0, text);

    public override string ToString() => Text ?? Number.ToString(CultureInfo.InvariantCulture);
}
