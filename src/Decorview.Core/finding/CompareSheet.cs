using System.Collections;
using System.Globalization;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Finding;

/// <summary>
/// The compare sheet: a picture of the split view (the panes with the decors' codes and names under them, without
/// the buttons over it) and a document with the picture, the title in the app's language and the decors in
/// reading order, both written into the pictures folder as "compare-YYYYMMDD-HHMMSS" (.png, .pdf).
/// </summary>
public static class CompareSheet
{
    /// <summary>The files' common path in the folder: a second sheet within the same second gets "-2", "-3" ….</summary>
    public static string FreeStem(string folder, DateTime at)
    {
        string stem = "compare-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem);
        for (int n = 2; FileStore.Exists(path + ".png") || FileStore.Exists(path + ".pdf"); n++) path = Path.Combine(folder, $"{stem}-{n}");
        return path;
    }

    /// <summary>What the document holds for these decors in a language (its title and date line in reading order).</summary>
    public static SheetDocument Describe(IReadOnlyList<CompareDecor> decors, string? language, bool rightToLeft, DateTime at, string picturePath)
    {
        var date = at.ToString(language == "TR" ? "dd.MM.yyyy" : "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var entries = decors.Select(d => new SheetEntry(d.Code, d.Name)).ToList();
        return new SheetDocument(Captions.Logical(Captions.Caption.CompareSheetTitle, language), date, picturePath, entries, rightToLeft);
    }

    /// <summary>
    /// What <see cref="Save"/> hides for the picture in a split view: the buttons go and the sheet's title shows where
    /// they stood, and back.
    /// </summary>
    public static Action<bool> TitleInPlaceOf(Node title, params Node[] buttons) => hide =>
    {
        foreach (var b in buttons) b.SetActive(!hide);
        title.SetActive(hide);
    };

    /// <summary>
    /// Writes the picture (in the next drawn frame, with <paramref name="hideButtons"/> true until it is taken) and
    /// then the document; <paramref name="tell"/> gets the message to show, <paramref name="saved"/> the document's path.
    /// </summary>
    public static IEnumerator Save(IReadOnlyList<CompareDecor> decors, string? language, bool rightToLeft, Action<bool> hideButtons,
        Action<string> tell, Action<string>? saved = null)
    {
        string stem;
        try
        {
            var folder = Device.PicturesFolder();
            FileStore.CreateDirectory(folder);
            stem = FreeStem(folder, Device.LocalNow());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("compare sheet not saved: " + e.Message);
            tell(Captions.Format(Captions.Caption.CompareSheetNotSaved, language, e.Message));
            yield break;
        }
        string picture = stem + ".png", document = stem + ".pdf";
        hideButtons(true);
        string? error = null;
        bool taken = false;
        Device.SaveScreenPicture(picture, e => { error = e; taken = true; });
        while (!taken) yield return null;
        hideButtons(false);
        if (error == null)
        {
            try { error = Device.WriteSheetDocument(Describe(decors, language, rightToLeft, Device.LocalNow(), picture), document); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
            {
                error = e.Message;
            }
        }
        if (error != null)
        {
            Log.Warning("compare sheet not saved: " + error);
            tell(Captions.Format(Captions.Caption.CompareSheetNotSaved, language, error));
            yield break;
        }
        Log.Info("compare sheet saved: " + document);
        saved?.Invoke(document);
        tell(Captions.Format(Captions.Caption.CompareSheetSaved, language, document));
    }
}
