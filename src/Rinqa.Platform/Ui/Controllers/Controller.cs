using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Platform.Ui.Controllers;

/// <summary>
/// A named set of pages on a component. Changing the page applies each child's per-page looks
/// (gears) and then raises <see cref="onChanged"/>.
/// </summary>
public sealed class Controller
{
    readonly List<string> _pages = [];
    readonly List<Gear> _gears = [];
    int _selectedIndex = -1;
    EventListener? _onChanged;

    public Controller(string name, IEnumerable<string> pages)
    {
        this.name = name;
        _pages.AddRange(pages);
        if (_pages.Count > 0) _selectedIndex = 0;
    }

    public string name { get; }
    public GComponent? owner { get; internal set; }
    public int pageCount => _pages.Count;
    public IReadOnlyList<string> pageNames => _pages;
    public int previousIndex { get; private set; } = -1;

    public EventListener onChanged => _onChanged ??= new EventListener(this, UiEvent.Changed);

    /// <summary>The current page. An index past the last page is capped at the last page, one below 0
    /// at the first, so a counter shown by pages never leaves the component blank.</summary>
    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (_pages.Count == 0) return;
            var index = Math.Clamp(value, 0, _pages.Count - 1);
            if (index == _selectedIndex) return;
            previousIndex = _selectedIndex;
            _selectedIndex = index;
            ApplyGears();
            _onChanged?.Call();
        }
    }

    /// <summary>The current page's name; setting an unknown name changes nothing.</summary>
    public string selectedPage
    {
        get => _selectedIndex >= 0 ? _pages[_selectedIndex] : "";
        set
        {
            var index = _pages.IndexOf(value);
            if (index >= 0) selectedIndex = index;
        }
    }

    public bool HasPage(string page) => _pages.Contains(page);
    public int GetPageIndex(string page) => _pages.IndexOf(page);

    /// <summary>Changes the page without raising <see cref="onChanged"/> (the looks still follow).</summary>
    public void SetSelectedIndexSilently(int index)
    {
        if (_pages.Count == 0) return;
        index = Math.Clamp(index, 0, _pages.Count - 1);
        if (index == _selectedIndex) return;
        previousIndex = _selectedIndex;
        _selectedIndex = index;
        ApplyGears();
    }

    internal void AddGear(Gear gear)
    {
        _gears.Add(gear);
        gear.Apply(_selectedIndex);
    }

    internal void ApplyGears()
    {
        foreach (var g in _gears) g.Apply(_selectedIndex);
    }
}
