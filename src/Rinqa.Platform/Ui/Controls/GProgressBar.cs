using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Platform.Ui.Controls;

public enum ProgressTitleType : byte { Percent, ValueAndMax, Value, Max }

/// <summary>
/// A bar: its child "bar" is as wide as the value's share of the range (of the width it had when the
/// bar was built, plus any growth of the component); its child "title" shows the value. Mirrored, the
/// bar keeps its right end and fills leftwards.
/// </summary>
public class GProgressBar : GComponent
{
    public const string BarChild = "bar";

    double _min, _max = 100, _value;
    float _barFullWidth = -1, _barLeft;

    public ProgressTitleType titleType { get; set; } = ProgressTitleType.Percent;

    public double min { get => _min; set { _min = value; Update(); } }
    public double max { get => _max; set { _max = value; Update(); } }
    public double value { get => _value; set { _value = value; Update(); } }

    public GTweener TweenValue(double target, float duration) =>
        GTween.To((float)_value, (float)target, duration).SetTarget(this, TweenPropType.Progress);

    protected override void OnSizeChanged(float dw, float dh)
    {
        base.OnSizeChanged(dw, dh);
        if (_barFullWidth >= 0) _barFullWidth = MathF.Max(0, _barFullWidth + dw);
        Update();
    }

    private protected override void OnMirrored()
    {
        base.OnMirrored();
        Update();
    }

    /// <summary>Shows the current value; called after the children were built.</summary>
    public void Update()
    {
        var range = _max - _min;
        var ratio = range <= 0 ? 0 : Math.Clamp((_value - _min) / range, 0, 1);
        if (GetChild(BarChild) is { } bar)
        {
            if (_barFullWidth < 0)
            {
                _barFullWidth = bar.width;
                _barLeft = mirrored ? width - bar.x - bar.width : bar.x;
            }
            bar.width = (float)(_barFullWidth * ratio);
            bar.x = mirrored ? width - _barLeft - bar.width : _barLeft;
        }
        if (GetChild(GButton.TitleChild) is { } title)
        {
            var c = Engine.Json.Culture;
            title.text = titleType switch
            {
                ProgressTitleType.ValueAndMax => $"{Math.Round(_value).ToString(c)}/{Math.Round(_max).ToString(c)}",
                ProgressTitleType.Value => Math.Round(_value).ToString(c),
                ProgressTitleType.Max => Math.Round(_max).ToString(c),
                _ => $"{Math.Round(ratio * 100).ToString(c)}%",
            };
        }
    }
}
