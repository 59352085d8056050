using System.Globalization;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Progress;
using Rinqa.Services.Saves;

namespace Rinqa.Windows.Saves;

/// <summary>
/// Saving and loading progress. At rest it offers both and says what the last step did; with a file
/// chosen or dropped it shows what the file holds and asks before replacing the progress.
/// </summary>
public sealed class ProgressWnd(ProgressDesk desk) : BaseWnd
{
    public const string ComponentId = "ProgressWnd";
    public const string BodyName = "_Body", DetailName = "_Detail", FirstName = "_FirstBtn", SecondName = "_SecondBtn";

    GTextField? _body, _detail;
    GButton? _first, _second;
    ProgressDocument? _asked;
    bool _askedFromServer;
    (string Key, object?[]? Args) _status = (ProgressTexts.IntroKey, null);

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    /// <summary>The document the window asks about, if it asks.</summary>
    public ProgressDocument? Asked => _asked;

    public override bool OnOpen()
    {
        _body = _Com!.GetChild(BodyName) as GTextField;
        _detail = _Com.GetChild(DetailName) as GTextField;
        _first = _Com.GetChild(FirstName) as GButton;
        _second = _Com.GetChild(SecondName) as GButton;
        _first?.onClick.Add(OnFirst);
        _second?.onClick.Add(OnSecond);
        return base.OnOpen();
    }

    public override bool OnClose()
    {
        _asked = null;
        _askedFromServer = false;
        _status = (ProgressTexts.IntroKey, null);
        return base.OnClose();
    }

    /// <summary>Shows what the file at <paramref name="path"/> holds and asks, or says why it is refused.</summary>
    public void Offer(string path)
    {
        var reading = ProgressDesk.Read(path);
        _asked = reading.Document;
        _status = reading.Document is null ? (ProgressTexts.RefusalKey(reading.Refusal), null) : (ProgressTexts.QuestionKey, null);
        ShowStatus();
    }

    /// <summary>Asks whether to continue from the server's copy, which is further on than this machine.</summary>
    public void OfferServerCopy(string json)
    {
        if (ProgressDocument.Parse(System.Text.Encoding.UTF8.GetBytes(json)).Document is not { } doc) return;
        _asked = doc;
        _askedFromServer = true;
        _status = (ProgressTexts.ServerQuestionKey, null);
        ShowStatus();
    }

    /// <summary>Saves at once and opens with where the file went (the settings' "Save progress to a file").</summary>
    public void SaveNow()
    {
        _asked = null;
        _askedFromServer = false;
        Save();
        ShowStatus();
    }

    /// <summary>Opens on the newest saved file's question, or on where no file was found.</summary>
    public void LoadNewest()
    {
        if (desk.NewestSaved() is { } newest)
        {
            Offer(newest);
            return;
        }
        _asked = null;
        _status = (ProgressTexts.NoFileKey, [desk.DocumentsFolder]);
        ShowStatus();
    }

    void Save()
    {
        var (path, error) = desk.Save();
        _status = path is not null ? (ProgressTexts.SavedKey, [path]) : (ProgressTexts.SaveFailedKey, [error]);
    }

    // Opens on the status, or writes it into the window already open.
    void ShowStatus()
    {
        if (!IsOpen()) Open();
        else RefreshText();
    }

    void OnFirst()
    {
        if (_asked is { } asked)
        {
            // The server's copy is taken merged with this machine's, so no level record made here is lost.
            var doc = _askedFromServer ? ProgressMerge.Merge(asked, ProgressDesk.Current()) : asked;
            _asked = null;
            _askedFromServer = false;
            _status = ProgressDesk.Replace(doc) ? (ProgressTexts.LoadedKey, [doc.Level]) : (ProgressTexts.NotKeptKey, null);
        }
        else Save();
        RefreshText();
    }

    void OnSecond()
    {
        if (_asked is not null)
        {
            _asked = null;
            _askedFromServer = false;
            _status = (ProgressTexts.IntroKey, null);
            RefreshText();
            return;
        }
        LoadNewest();
    }

    public override void RefreshText()
    {
        SetTitle(ProgressTexts.TitleKey);
        if (_status.Args is { } args) _body?.SetLocalTextFormat(_status.Key, args);
        else _body?.SetLocalText(_status.Key);
        if (_asked is { } doc)
        {
            _detail?.SetLocalTextFormat(ProgressTexts.SummaryKey, doc.Level.ToString("N0", CultureInfo.InvariantCulture),
                doc.Coins.ToString("N0", CultureInfo.InvariantCulture), doc.SavedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            _first?.SetLocalText(ProgressTexts.ReplaceKey);
            _second?.SetLocalText(ProgressTexts.KeepKey);
        }
        else
        {
            if (_detail is not null) _detail.text = "";
            _first?.SetLocalText(ProgressTexts.SaveKey);
            _second?.SetLocalText(ProgressTexts.LoadKey);
        }
        base.RefreshText();
    }
}
