using System.Collections;
using DataBaseObjects;
using Decorview.Catalogue;
using Decorview.FavoriteLists;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;

namespace Decorview.Finding;

/// <summary>
/// A viewer's favorites: the star of its tiles, the favorites list shown in the decor list, the shared link,
/// emptying the list and handing it to a customer. One implementation for every viewer; what differs is
/// read from the viewer's <see cref="BrowserVariant"/>.
/// </summary>
public sealed class DecorFavorites
{
    readonly DecorBrowser _browser;

    internal DecorFavorites(DecorBrowser browser) => _browser = browser;

    public Node ShareFavoritesButton { get; set; } = null!;
    public Node EmptyFavoritesButton { get; set; } = null!;
    public Node ShareButton { get; set; } = null!;
    /// <summary>"Compare these": the first decors of the shown list go into the comparison.</summary>
    public Node? CompareTheseButton { get; set; }

    /// <summary>The favorites' own panel and its container, where the variant gives the favorites a panel of their own.</summary>
    public Node? FavoriteListPanel { get; set; }
    public Node? FavoriteContent { get; set; }

    /// <summary>The container the favorites are listed in: their own panel's, or the decor list.</summary>
    Node ListContent => _browser.Variant.FavoritesInOwnPanel ? FavoriteContent! : _browser.List.MaterialContent;

    /// <summary>The running hand-over, if any (the customer form's submission).</summary>
    public StepTask? SendingTask { get; private set; }

    /// <summary>The add-many task of the last hand-over.</summary>
    public StepTask? AddManyTask { get; private set; }

    /// <summary>The running emptying of the list, if any.</summary>
    public StepTask? EmptyingTask { get; private set; }

    FrameLoop Loop => _browser.Owner.Loop;

    // The star.

    /// <summary>A tap on a tile's star: removes a favorite, adds any other decor. Each tap starts its own task.</summary>
    public StepTask FavoriteList(Properties tile) =>
        tile.AddedToFavorite
            ? _browser.Owner.StartTask(RemoveFromFavoriteListCustomer(tile), nameof(RemoveFromFavoriteListCustomer))
            : _browser.Owner.StartTask(AddToFavoriteListCustomer(tile), nameof(AddToFavoriteListCustomer));

    public IEnumerator AddToFavoriteListCustomer(Properties tile) => FavoriteStar.AddToFavoriteListCustomer(Loop, tile, _browser.T, TileFailure);

    public IEnumerator RemoveFromFavoriteListCustomer(Properties tile) => FavoriteStar.RemoveFromFavoriteListCustomer(Loop, tile, _browser.T, TileFailure);

    void TileFailure(string text)
    {
        if (_browser.Variant.LogsTileFailures) Log.Error("Error: " + text);
        _browser.ShowWarning(text);
    }

    // The list.

    /// <summary>
    /// Shows the favorites in the decor list, in the order of the list. When none of them is in the catalogue
    /// (any more), text 85 shows and the decor list stays as it was.
    /// </summary>
    public void OpenFavoriteList()
    {
        var found = FavoriteProducts(ProductManagement.FavoriteList);
        if (found.Count == 0)
        {
            _browser.ShowWarning(_browser.T(Texts.FavoritesEmpty));
            return;
        }
        ShareButton.SetActive(!LoginConfiguration.Customer);
        ShareFavoritesButton.SetActive(true);
        EmptyFavoritesButton.SetActive(true);
        CompareTheseButton?.SetActive(found.Count >= CompareSet.MinDecors);
        var list = _browser.List;
        if (_browser.Variant.FavoritesInOwnPanel)
        {
            // Beside the decor list, which keeps what it shows; a tap on these tiles does not load the decor.
            list.ClearContent(FavoriteContent!);
            foreach (var product in found)
                if (list.AddTile(product, FavoriteContent!) is IFavoritesPanelTile tile) tile.FavoriteObject = true;
            FavoriteListPanel!.SetActive(true);
            return;
        }
        list.StopListing();
        list.ClearMaterialContent();
        foreach (var product in found) list.AddTile(product);
        _browser.Search.ShowSearchResult(found.Count);
        _browser.MaterialPanel.SetActive(true);
    }

    /// <summary>The decors of the favorites in the catalogue, in the order of the list (each as a search for its id gives them).</summary>
    public static List<Product> FavoriteProducts(IReadOnlyList<ProductShortDetails>? favorites)
    {
        var ids = new List<int>(favorites?.Count ?? 0);
        foreach (var entry in favorites ?? []) ids.Add(entry.Id);
        return ProductManagement.SearchProducts(ids);
    }

    /// <summary>Hides the favorites' own panel.</summary>
    public void CloseFavoriteListPanel() => FavoriteListPanel?.SetActive(false);

    /// <summary>Hands the link of the favorites document to the platform's share facility; no request is made.</summary>
    public void ShareFavorites()
    {
        // The document is written in the language the app shows now.
        string link = FavoriteRequests.PdfLink(Translation.Find(Loop)?.CurrentLanguage);
        Device.Share(_browser.T(Texts.ShareList), link);
        OfferToOpen(Loop, link);
    }

    /// <summary>Where the platform shows a notice for a share (the desktop), it also offers to open the document (the design sheet too).</summary>
    public static void OfferToOpen(FrameLoop loop, string link)
    {
        var panel = loop.Roots.FirstOrDefault(r => r.Name == Notice.CanvasName)?.FindChild("NoticePanel");
        if (panel == null) return;
        var open = Ui.Button(panel, "OpenPdfButton", Captions.Of(Captions.Caption.OpenPdf), () => OpenDocument(loop, link), Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        open.Node.Rect!.Place(new(1, 1), new(200, 44), new(-20, -14));
    }

    /// <summary>Opens the document with the desktop's opener; where none takes it, says so and offers the link to copy.</summary>
    static void OpenDocument(FrameLoop loop, string link) => Device.OpenUrlReporting(link, problem =>
    {
        if (problem == null) return;
        Log.Warning("the document was not opened: " + problem);
        ShowLinkToCopy(loop, link);
    });

    static void ShowLinkToCopy(FrameLoop loop, string link)
    {
        var canvas = Notice.Show(loop, Captions.Of(Captions.Caption.PdfNotOpened), Captions.Of(Captions.Caption.PdfLinkToCopy) + "\n" + link, 60);
        var panel = canvas.FindChild("NoticePanel")!;
        panel.Rect!.SizeDelta = new(640, 220);
        var body = panel.FindChild("NoticeText")!;
        body.Rect!.Stretch(20, 54, 20, 66);
        var copy = Ui.Button(panel, "CopyLinkButton", Captions.Of(Captions.Caption.CopyLink), null, Theme.Accent, Theme.TextOnAccent, Theme.SmallFontSize);
        copy.Node.Rect!.Place(new(1, 1), new(200, 44), new(-20, -14));
        copy.Clicked.AddListener(() =>
        {
            Device.SetClipboard(link);
            if (panel.FindChild("CopyLinkNote") != null) return;
            var note = Ui.Label(panel, "CopyLinkNote", Captions.Of(Captions.Caption.CopiedToClipboard), Theme.SmallFontSize, TextAnchor.MiddleLeft, new Color(0.88f, 0.86f, 0.83f));
            note.Node.Rect!.Stretch(20, 220 - 58, 240, 14);
        });
    }

    /// <summary>The question before the favorites are emptied (made at its first use).</summary>
    public Node? ClearListQuestion { get; private set; }

    /// <summary>"Clear list": asks first; only "Clear list" in the question empties the favorites.</summary>
    public void AskToEmptyFavoriteList()
    {
        if (ClearListQuestion is not { IsDestroyed: false })
        {
            var canvas = EmptyFavoritesButton.SelfAndAncestors().Last(n => n.GetComponent<Canvas>() != null);
            ClearListQuestion = BrowserScreen.BuildClearListQuestion(canvas, this, _browser.T);
        }
        ClearListQuestion.FindDescendant("ClearListConfirmButton")!.GetComponentInChildren<Text>(true)!.Value = _browser.T(Texts.ClearList);
        ClearListQuestion.FindDescendant("ClearListText")!.GetComponent<Text>()!.Value = Captions.Of(Captions.Caption.ClearListQuestion);
        ClearListQuestion.FindDescendant("ClearListCancelButton")!.GetComponentInChildren<Text>(true)!.Value = Captions.Of(Captions.Caption.Cancel);
        ClearListQuestion.SetActive(true);
        // Drawn over everything the screen has made so far.
        ClearListQuestion.SetAsLastSibling();
    }

    public void CloseClearListQuestion() => ClearListQuestion?.SetActive(false);

    /// <summary>The question's "Clear list": closes it and empties the favorites.</summary>
    public void ConfirmEmptyFavoriteList()
    {
        CloseClearListQuestion();
        EmptyFavoriteList();
    }

    /// <summary>Empties the favorites shown: removes the decors one after the other, then clears the decor list.</summary>
    public StepTask EmptyFavoriteList()
    {
        if (EmptyingTask is { IsRunning: true }) return EmptyingTask;
        EmptyingTask = _browser.Owner.StartTask(EmptyFavoriteListTask(), nameof(EmptyFavoriteList));
        return EmptyingTask;
    }

    IEnumerator EmptyFavoriteListTask()
    {
        var warning = _browser.Warning;
        warning.WarningMessagePanel.SetActive(true);
        warning.WarningMessageText.Value = _browser.T(Texts.FavoritesEmptied);
        try
        {
            var content = ListContent;
            var tiles = content.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Properties>()).OfType<Properties>().ToList();
            foreach (var tile in tiles)
                yield return _browser.Owner.StartTask(RemoveFromFavoriteListCustomer(tile), nameof(RemoveFromFavoriteListCustomer));
            _browser.List.ClearContent(content);
            _browser.HideFavoritesButtons();
        }
        finally
        {
            warning.WarningMessagePanel.SetActive(false);
        }
    }

    /// <summary>"Compare these": the first decors of the shown favorites, in list order, become the comparison.</summary>
    public void CompareThese() =>
        _browser.Compare.CompareThese(ListContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Properties>()).OfType<Properties>().Select(CompareDecor.Of));

    // The hand-over to a customer.

    /// <summary>The product ids of the tiles now in the decor list, in list order.</summary>
    public List<int> ListedProductIds() =>
        ListContent.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Properties>()).OfType<Properties>().Select(p => p.ProductID).ToList();

    /// <summary>Starts handing the listed decors to the customer of the form.</summary>
    public StepTask SendFavoriteList(Customer customer)
    {
        SendingTask = _browser.Owner.StartTask(SendFavoriteListTask(customer), nameof(SendFavoriteList));
        return SendingTask;
    }

    IEnumerator SendFavoriteListTask(Customer customer)
    {
        var check = new TaskWithResult(_browser.Owner, FavoriteRequests.CheckCustomer(Loop, customer.Email));
        yield return check.Task;
        bool exists = check.Result is true;

        var t = FavoriteRequests.ShareFavorites(Loop, customer);
        yield return t;
        string? target = null;
        string? fault = t.Error;
        if (fault == null)
        {
            var result = WireJson.ReadResultObject(t.Text, out string? error);
            target = result == null ? null : WireJson.TextOrEmpty(result["TargetUserId"]);
            if (string.IsNullOrEmpty(target)) fault = "no \"TargetUserId\" in the answer" + (error == null ? "" : ": " + error);
        }
        if (fault != null)
        {
            if (_browser.Variant.LogsHandOverFailure) Log.Error("handing favorites to a customer failed: " + fault + (t.Error != null ? " " + t.Text : ""));
            _browser.ShowWarning(_browser.T(Texts.HandOverFailed));
            yield break;
        }

        var favorites = new DataBaseObjects.Favorites { UserId = target, ProductIds = ListedProductIds() };
        if (!exists)
        {
            if (_browser.Variant.SendsSms)
            {
                // The message goes out in the customer's language as written, not in the screen's drawn forms.
                string smsLanguage = customer.Lang ?? _browser.ViewerLanguage() ?? "";
                string sms = Translation.Find(Loop)?.TranslateLogical(Texts.CustomerSms, smsLanguage) ?? "";
                yield return _browser.Owner.StartTask(FavoriteRequests.SendSMS(Loop, customer.PhoneNumber, sms), "SendSMS");
            }
            yield return _browser.Owner.StartTask(FavoriteRequests.ForgetPassword(Loop, customer.Email), "ForgetPassword");
        }
        AddManyTask = _browser.Owner.StartTask(AddMultipleFavorites(favorites), nameof(AddMultipleFavorites));
    }

    /// <summary>
    /// Adds the decors to the customer's favorites. A failed transfer shows text 88 and leaves the form open, so
    /// nobody believes the customer got decors he did not get; otherwise text 89 shows and the form closes.
    /// </summary>
    IEnumerator AddMultipleFavorites(DataBaseObjects.Favorites favorites)
    {
        var t = FavoriteRequests.AddMany(Loop, favorites);
        yield return t;
        if (t.Error != null)
        {
            if (_browser.Variant.LogsHandOverFailure) Log.Error("adding the favorites to the customer failed: " + t.Error + " " + t.Text);
            _browser.ShowWarning(_browser.T(Texts.HandOverFailed));
            yield break;
        }
        _browser.ShowWarning(_browser.T(Texts.HandedOver));
        if (_browser.Variant.WaitAfterAddMany > 0) yield return Wait.Seconds(_browser.Variant.WaitAfterAddMany);
        _browser.Customers.CloseCreateUserPanel();
        _browser.Customers.CleanUserForm();
    }
}
