using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Windows.Rating;

/// <summary>
/// The five star buttons "1" to "5" of a rating window and its "_Tab" controller, whose page is the
/// number of stars shown. Both rating windows show their stars this way.
/// </summary>
public sealed class StarRow
{
    public const int Count = 5;
    public const string TabName = "_Tab";

    public readonly GButton[] _Stars;
    public readonly Controller _Tab;

    StarRow(GButton[] stars, Controller tab)
    {
        _Stars = stars;
        _Tab = tab;
    }

    /// <summary>The stars of <paramref name="com"/>, each click handed to <paramref name="onStar"/>.</summary>
    public static StarRow Take(GComponent com, EventCallback1 onStar)
    {
        var tab = com.GetController(TabName) ?? throw new InvalidOperationException($"{com.name} has no controller {TabName}");
        var stars = new GButton[Count];
        for (var i = 0; i < Count; i++)
        {
            var name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            stars[i] = com.GetChildByPath(name) as GButton ?? throw new InvalidOperationException($"{com.name} has no star button {name}");
            stars[i].onClick.Add(onStar);
        }
        return new StarRow(stars, tab);
    }

    /// <summary>The clicked star's number, from its name "1" to "5"; 0 for anything else.</summary>
    public static int StarOf(EventContext context) =>
        context.sender is GObject { name: var name } && int.TryParse(name, System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= Count ? n : 0;

    /// <summary>Stars 1 to <paramref name="n"/> lit, the others dark, and the tab on page n.</summary>
    public void Show(int n)
    {
        _Tab.selectedIndex = n;
        for (var i = 0; i < Count; i++) _Stars[i].selected = i < n;
    }

    public int Shown => _Tab.selectedIndex;
}
