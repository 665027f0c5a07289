/*
 * Runs the opening screen as a chain of frame-loop tasks: waiting for the translation list,
 * listing languages, listing a language's catalogues, downloading one, then loading the main
 * scene. Each step starts the next one, and a button click or a returning user's stored choice
 * supplies the language and country. Choices are kept in PreferenceStore, which the final step
 * reads again. Failures end the running task and pass a message with a retry action to one shared
 * message panel, so a retry starts a fresh task. LanguageScreen.Build creates the nodes and must
 * fill the public fields first, because the tasks use most of them unchecked.
 */
using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;
using Decorview.Platform;
using Decorview.Records;
using Caption = Decorview.Foundation.Captions.Caption;

namespace Decorview.Catalogue;

/// <summary>
/// The first screen: offers the languages that have a catalogue, then the catalogues (countries) of the
/// chosen language, downloads the chosen catalogue into the catalogue store and opens the main menu.
/// A returning user's stored catalogue is downloaded at once.
/// </summary>
public sealed partial class LanguageOptions : Behaviour
{
    public const string SceneName = SceneNames.Language;
    /// <summary>
    /// Language and country tried once when the requested catalogue holds no products.
    /// </summary>
    public const string FallbackLanguage = "EN";
    public const int FallbackCountry = 231;

    /// <summary>
    /// Kept inactive by LanguageScreen.Build and only ever cloned. Its children named "Picture" and
    /// "Text" are looked up by name, so renaming them there breaks the buttons here.
    /// </summary>
    public Node ChoiceButtonTemplate = null!;
    public Node LoadingPanel = null!;
    public Node LanguageSelectionContent = null!;
    public Node CatalogSelectionPanel = null!;
    public Node CatalogSelectionContent = null!;
    public Node BackButtonPortrait = null!;
    public Node BackButtonLandscape = null!;
    public Node MessagePanel = null!;
    public Text MessageText = null!;
    public Button RetryButton = null!;
    /// <summary>
    /// Stays null until Translation.Find returns one, so the later tasks check it before setting
    /// the current language.
    /// </summary>
    public Translation? Translation;

    /// <summary>
    /// Action behind the retry button for the message last shown; null when that message offers no
    /// retry.
    /// </summary>
    Action? _retry;
    /// <summary>
    /// Set while the fallback catalogue stands in for an empty one, so that an empty fallback ends
    /// in a message instead of another attempt.
    /// </summary>
    bool _fallbackTried;

    protected internal override void Start()
    {
        Device.KeepAwake = true;
        // The back buttons lead to the main menu, so they are offered only once a country has been
        // stored. Both get the same state, since each sits in the panel of its own orientation.
        bool back = PreferenceStore.GetBool("CountrySelected");
        BackButtonPortrait.SetActive(back);
        BackButtonLandscape.SetActive(back);
        StartTask(InstantiateLanguageFields(), nameof(InstantiateLanguageFields));
    }

    /// <summary>
    /// Polls once per frame until the translation list has entries, then builds a button for each
    /// language with a catalogue. A missing Translation object counts as still loading; only a
    /// Failed load state stops the wait.
    /// </summary>
    IEnumerator InstantiateLanguageFields()
    {
        Translation = Translation.Find(Loop);
        while (Translation == null || Translation.TranslationFieldList.Count == 0)
        {
            if (Translation?.LoadState == TranslationLoadState.Failed)
            {
                // Nothing to offer without the translation list: say so and let the user try again.
                ShowMessage("İnternet bağlantısı gerekiyor.\nAn internet connection is needed.", () =>
                {
                    // The waiting task has ended by the time the user retries, so a new one is
                    // needed. Reload comes first because the new task tests the load state
                    // straight away.
                    Translation.Reload();
                    StartTask(InstantiateLanguageFields(), nameof(InstantiateLanguageFields));
                });
                yield break;
            }
            yield return null;
            Translation ??= Translation.Find(Loop);
        }
        HideMessage();
        ClearContent(LanguageSelectionContent);
        foreach (var list in Translation.TranslationFieldList)
        {
            if (!list.CatalogExists) continue;
            var button = AddChoiceButton(LanguageSelectionContent, "Language_" + list.LanguageId,
                list.AlignToRight ? Translation.MirrorText(list.LanguageName) : list.LanguageName);
            string language = list.LanguageId;
            button.GetComponent<Button>()!.Clicked.AddListener(() => GetCatalogs(language));
            if (!string.IsNullOrEmpty(list.PreviewURL))
                StartTask(LoadPreviewImageTask(list.PreviewURL, button.FindChild("Picture")!.GetComponent<Image>()!), nameof(LoadPreviewImageTask));
        }
        LoadingPanel.SetActive(false);
        // The buttons are built even for a returning user, so a choice remains on screen if this
        // automatic download fails. Both flags are required, as a language alone does not identify
        // a catalogue.
        if (PreferenceStore.GetBool("LanguageSelected") && PreferenceStore.GetBool("CountrySelected"))
            StartTask(GetProducts(PreferenceStore.GetString("Language") ?? "", PreferenceStore.GetInt("CountryId")), nameof(GetProducts));
    }

    /// <summary>Starts the catalogue list of a language (a language button's action).</summary>
    public void GetCatalogs(string Language) => StartTask(GetCatalogsTask(Language), nameof(GetCatalogsTask));

    /// <summary>Hides the catalogue choice.</summary>
    public void BackToLanguageSelection() => CatalogSelectionPanel.SetActive(false);

    /// <summary>Opens the main menu at once.</summary>
    public void LoadMainScene() => Loop.Scenes.LoadScene(SceneNames.Main);

    /// <summary>
    /// Fetches the catalogues of one language. None gives a message, exactly one is downloaded
    /// without asking, and several become buttons.
    /// </summary>
    IEnumerator GetCatalogsTask(string Language)
    {
        HideMessage();
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.GET_CATALOGS_BY_LANG, "?LangId=", Requests.Escape(Language))).Send(Loop);
        LoadingPanel.SetActive(true);
        ClearContent(CatalogSelectionContent);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "catalogue list");
            Fail(Say(Caption.CatalogueListNotLoaded, Language), () => GetCatalogs(Language));
            yield break;
        }
        var catalogs = WireJson.ReadResult<Catalog>(t.Text, out var error);
        if (catalogs == null)
        {
            Log.Warning($"catalogue list of {Language} unreadable: {error}");
            Fail(Say(Caption.CatalogueListUnreadable, Language), () => GetCatalogs(Language));
            yield break;
        }
        // Stored only after a readable answer, so a failed request leaves the previous language in
        // place.
        PreferenceStore.SetString("Language", Language);
        PreferenceStore.SetBool("LanguageSelected", true);
        if (Translation != null) Translation.CurrentLanguage = Language;
        PreferenceStore.Flush();
        if (catalogs.Count == 0)
        {
            Log.Info($"language {Language} has no catalogue");
            // With a null action ShowMessage hides the retry button.
            Fail(Say(Caption.NoCatalogueForLanguage, Language), null);
            yield break;
        }
        // The heading speaks the language just chosen (one without captions keeps the Turkish and English heading).
        if (CatalogSelectionPanel.FindDescendant("CatalogTitle")?.GetComponent<Text>() is { } heading)
            heading.Value = Captions.Has(Language) ? Captions.Of(Caption.CatalogueHeading, Language) : LanguageScreen.CatalogueHeading;
        CatalogSelectionPanel.SetActive(true);
        if (catalogs.Count == 1)
        {
            // A single catalogue skips the buttons. The loading panel stays up on this path,
            // because GetProducts needs it and hides it only on failure.
            PreferenceStore.SetInt("CountryId", catalogs[0].CountryId);
            PreferenceStore.SetBool("CountrySelected", true);
            PreferenceStore.Flush();
            StartTask(GetProducts(Language, catalogs[0].CountryId), nameof(GetProducts));
            yield break;
        }
        foreach (var catalog in catalogs)
        {
            var button = AddChoiceButton(CatalogSelectionContent, "Catalog_" + catalog.CountryId, catalog.CatalogName ?? "");
            int country = catalog.CountryId;
            button.GetComponent<Button>()!.Clicked.AddListener(() => StartTask(GetProducts(Language, country), nameof(GetProducts)));
            if (!string.IsNullOrEmpty(catalog.CatalogImage))
                StartTask(LoadPreviewImageTask(catalog.CatalogImage, button.FindChild("Picture")!.GetComponent<Image>()!), nameof(LoadPreviewImageTask));
        }
        // Only the buttons have to be ready here; their pictures arrive later through their own
        // tasks.
        LoadingPanel.SetActive(false);
    }

    /// <summary>
    /// Downloads one catalogue, replaces the stored one and moves on to the main menu. It can start
    /// itself once more with the fallback pair.
    /// </summary>
    IEnumerator GetProducts(string Language, int CountryId)
    {
        HideMessage();
        var t = Requests.Get(Requests.ServiceUrl(LoginConfiguration.GET_PRODUCTS_BY_CATALOG, "?LangId=", Requests.Escape(Language),
            "&CountryId=", CountryId.ToString(System.Globalization.CultureInfo.InvariantCulture))).Send(Loop);
        LoadingPanel.SetActive(true);
        yield return t;
        if (t.Error != null)
        {
            Requests.LogFailure(t, "catalogue download");
            Fail(Say(Caption.CatalogueNotDownloaded, Language), () => StartTask(GetProducts(Language, CountryId), nameof(GetProducts)));
            yield break;
        }
        var flat = WireJson.ReadResult<ProductCategory>(t.Bytes, out var error);
        if (flat == null)
        {
            Log.Warning($"catalogue {Language}/{CountryId} unreadable: {error}");
            Fail(Say(Caption.CatalogueUnreadable, Language), () => StartTask(GetProducts(Language, CountryId), nameof(GetProducts)));
            yield break;
        }
        // The store is replaced only when the download holds decors, so a failed one leaves the old catalogue.
        if (!ProductManagement.StoreCatalogue(flat))
        {
            // For example, an empty DE/5 sets the flag and starts EN/231. If that is empty too,
            // the flag is cleared and the user gets a message. A request for EN/231 itself goes
            // straight to the message.
            if (!_fallbackTried && !(Language == FallbackLanguage && CountryId == FallbackCountry))
            {
                _fallbackTried = true;
                Log.Info($"catalogue {Language}/{CountryId} holds no products; falling back to {FallbackLanguage}/{FallbackCountry}");
                StartTask(GetProducts(FallbackLanguage, FallbackCountry), nameof(GetProducts));
                yield break;
            }
            Log.Warning("no catalogue with products is available");
            _fallbackTried = false;
            Fail(Say(Caption.NoCatalogueAvailable, Language), () => StartTask(GetProducts(Language, CountryId), nameof(GetProducts)));
            yield break;
        }
        _fallbackTried = false;
        // CountryId is the pair actually stored, so after a fallback it is 231, while the language
        // preference stays as chosen.
        PreferenceStore.SetInt("CountryId", CountryId);
        PreferenceStore.SetBool("CountrySelected", true);
        PreferenceStore.Flush();
        StartTask(LoadMainSceneDelay(), nameof(LoadMainSceneDelay));
    }

    /// <summary>
    /// Sets the current language and its translation list before the main scene loads, with a
    /// quarter second on either side. The loading panel is still showing meanwhile.
    /// </summary>
    IEnumerator LoadMainSceneDelay()
    {
        yield return Wait.Seconds(0.25);
        var language = PreferenceStore.GetString("Language") ?? "";
        if (Translation != null)
        {
            Translation.CurrentLanguage = language;
            Translation.CurrentTranslationList = Translation.ListOf(language);
        }
        yield return Wait.Seconds(0.25);
        Loop.Scenes.LoadScene(SceneNames.Main);
    }

    static readonly Color ChoiceOutline = Color.FromHex("#CFC6BC");

    /// <summary>
    /// Fills one button's picture. A failed download or decode is only logged, and the button stays
    /// usable without its picture.
    /// </summary>
    IEnumerator LoadPreviewImageTask(string PreviewURL, Image picture)
    {
        var t = Requests.Download(ProjectConfiguration.URLAntiCacheRandomizer(PreviewURL)).Send(Loop);
        yield return t;
        if (t.Error != null) { Requests.LogFailure(t, "choice picture"); yield break; }
        var img = ImageData.TryDecode(t.Bytes, PreviewURL, out var error);
        if (img == null) { Log.Warning($"choice picture {PreviewURL} does not decode: {error}"); yield break; }
        // ClearContent may have destroyed the button while the download was running.
        if (picture.Node.IsDestroyed) yield break;
        // A thin outline: a flag with a white stripe keeps its edge on the white choice button.
        picture.Sprite = Icons.Outlined(img, ChoiceOutline, Math.Max(1, Math.Min(img.Width, img.Height) / 75));
        // Replaces the field colour that the template gives an empty picture.
        picture.Color = Color.White;
    }

    /// <summary>Destroys every child of a container and releases assets nothing references any more.</summary>
    void ClearContent(Node container)
    {
        container.DestroyChildren();
        Loop.Scenes.UnloadUnusedAssets();
    }

    /// <summary>
    /// The clone is switched on explicitly because its template is inactive.
    /// </summary>
    Node AddChoiceButton(Node container, string name, string text)
    {
        var b = ChoiceButtonTemplate.Clone(container, name);
        b.FindChild("Text")!.GetComponent<Text>()!.Value = text;
        b.SetActive(true);
        return b;
    }

    /// <summary>
    /// Common end of a failed request: takes the loading panel away and captions the retry button
    /// in the same language as the message.
    /// </summary>
    void Fail((string Text, string Retry) message, Action? retry)
    {
        LoadingPanel.SetActive(false);
        RetryButton.Node.GetComponentInChildren<Text>(true)!.Value = message.Retry;
        ShowMessage(message.Text, retry);
    }

    /// <summary>
    /// A message of this screen and the retry button's caption in the language the user chose; before a choice
    /// (or in a language without them), in Turkish and English together, as the screen's own texts are.
    /// </summary>
    internal static (string Text, string Retry) Say(Caption caption, string? language)
    {
        if (!string.IsNullOrEmpty(language) && Captions.Has(language))
            return (Captions.Of(caption, language), Captions.Of(Caption.Retry, language));
        return (Captions.Of(caption, "TR") + "\n" + Captions.Of(caption, "EN"), Captions.Of(Caption.Retry, "TR") + "  ·  " + Captions.Of(Caption.Retry, "EN"));
    }

    void ShowMessage(string text, Action? retry)
    {
        // Overwritten even with null, so an earlier message's action cannot run from a later one.
        _retry = retry;
        MessageText.Value = text;
        RetryButton.Node.SetActive(retry != null);
        MessagePanel.SetActive(true);
    }

    void HideMessage() => MessagePanel.SetActive(false);

    internal void Retry()
    {
        // Does nothing beyond closing the panel when there is no action. The panel is hidden
        // before the call, so a message shown by the action itself stays visible.
        var r = _retry;
        HideMessage();
        r?.Invoke();
    }
}
