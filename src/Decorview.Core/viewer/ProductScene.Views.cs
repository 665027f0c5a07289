using System.Globalization;
using System.Text;
using Decorview.Catalogue;
using Decorview.Foundation;
using Decorview.Platform;

namespace Decorview.Viewer;

public sealed partial class ProductScene
{
    string T(int id) => Browser.T(id);

    /// <summary>Back from the decor list: to the category choice, or to the main menu when there is none.</summary>
    public void CloseMaterialPanel()
    {
        if ((ProductManagement.ProductCategories?.Count ?? 0) != 4) { BackToMainScene(); return; }
        SetOrbitEnabled(false);
        MaterialPanel.SetActive(false);
    }

    void SetOrbitEnabled(bool on)
    {
        Orbit.Enabled = on;
        MainCamera.Effects.ColorLookup = on;
    }

    /// <summary>Switches to the product view.</summary>
    public void OpenProductInfoPanel()
    {
        SetOrbitEnabled(true);
        Orbit.InitialCameraState();
        Orbit.Locked = false;
        ProductInfoPanel.SetActive(true);
        MaterialPanel.SetActive(false);
        Categories.SetActive(false);
    }

    /// <summary>Back to the material view, releasing what the decor loading made.</summary>
    public void CloseProductInfoPanel()
    {
        if (Comparing) CloseCompareView();
        ProductInfoPanel.SetActive(false);
        MaterialPanel.SetActive(true);
        Categories.SetActive(true);
        Model.SetActive(true); PictureModel.SetActive(true); DoorModel.SetActive(true); FloorModel.SetActive(true);
        FurnitureButton.Node.SetActive(false);
        FloorModel.Transform.LocalScale = new Vector3(5);
        Model.Transform.LocalScale = new Vector3(0.5f);
        PictureModel.Transform.LocalScale = new Vector3(0.5f);
        FurnitureModel.SetActive(false);
        FurnitureActivated = false;
        SetOrbitEnabled(false);
        Orbit.Locked = true;
        foreach (var m in new[] { Model, PictureModel, DoorModel, FloorModel, FurnitureModel })
            ReleaseGivenMaterial(m);
        if (DownloadedModel != null)
        {
            foreach (var r in DownloadedModel.GetComponentsInChildren<MeshRenderer>(true)) r.SharedMaterial?.Destroy();
            DownloadedModel.Destroy();
            DownloadedModel = null;
        }
        Loop.Scenes.UnloadUnusedAssets();
        PackageCache.UnloadAll(true);
    }

    /// <summary>Destroys the material the decor loading gave a model and puts its own material back.</summary>
    void ReleaseGivenMaterial(Node model)
    {
        var r = model.GetComponent<MeshRenderer>();
        if (r == null || model.UserData is not Material own || r.SharedMaterial == own) return;
        r.SharedMaterial?.Destroy();
        r.SharedMaterial = own;
    }

    /// <summary>The cancel button of the loading panel: stops the decor loading.</summary>
    public void CloseMaterialDownloadPanel()
    {
        DownloadingMaterial?.StopAllTasks();
        MaterialLoadingPanel.SetActive(false);
    }

    public void OpenCloseInfoPanel()
    {
        var anim = InfoPanel.GetComponent<Animator>();
        if (InfoPanelOpened)
        {
            anim?.Play("CloseInfoPanel");
            InfoPanelOpened = false;
            BackButton.SetActive(true); BottomPanel.SetActive(true);
            Orbit.ResetPanning();
        }
        else
        {
            anim?.Play("OpenInfoPanel");
            InfoPanelOpened = true;
            BackButton.SetActive(false); BottomPanel.SetActive(false);
            Orbit.IdealPanOffset = InfoPanelPan();
        }
    }

    /// <summary>
    /// The camera's sideways move that centres the decor in the part of the screen the open information panel
    /// leaves, so that the board does not run on behind the panel.
    /// </summary>
    public Vector3 InfoPanelPan()
    {
        float screen = Device.ScreenWidth, height = Device.ScreenHeight;
        var panel = InfoPanel.Rect!;
        if (screen <= 0 || height <= 0 || panel.WorldRect.Width <= 0) return Vector3.Zero;
        // The panel with its margin to the edge (design: 440 wide, 24 from the edge).
        float covered = panel.WorldRect.Width * (464f / 440f);
        float share = Math.Clamp(covered / screen, 0f, 0.8f);
        float halfWidth = Orbit.IdealDistance * MathF.Tan(MainCamera.FieldOfView * MathF.PI / 360f) * screen / height;
        // The panel stands at the right, in a right-to-left language at the left: the view moves away from it.
        float side = panel.Mirrored ? -1 : 1;
        return Orbit.Transform.Right * (share * halfWidth * side);
    }

    public void CloseInfoPanel() { if (InfoPanelOpened) OpenCloseInfoPanel(); }

    /// <summary>Fills the information texts from a tile.</summary>
    public void ObjectInformation(MaterialProperties matProperties)
    {
        var tr = Translation?.TranslationFieldList.FirstOrDefault(l => l.LanguageId == "TR");
        int index = tr == null || matProperties.Product == null ? -1 : tr.LanguageFields.IndexOf(matProperties.Product);
        OnlyHorizontalObject = matProperties.OnlyHorizontal;
        ModelRotation();
        ObjectName.Value = matProperties.Name ?? "";
        var current = Translation?.CurrentTranslationList;
        string product = index <= 0 || current == null || index >= current.LanguageFields.Count
            ? matProperties.Product ?? ""
            : current.AlignToRight ? Translation!.Translate(index) : current.LanguageFields[index];
        // Every value stands after its label; a category listed from several places reads as one list.
        Product.Value = Labelled(Captions.Caption.ProductLabel, product);
        Brand.Value = Labelled(Captions.Caption.BrandLabel, matProperties.Brand);
        Category.Value = Labelled(Captions.Caption.CategoryLabel, TranslateCategoryLines(matProperties.Category).Replace("\n", ListSeparator, StringComparison.Ordinal));
        Code.Value = matProperties.Code ?? "";
        ClassCode.Value = Labelled(Captions.Caption.ClassLabel, matProperties.Class);
        DownloadingMaterial = matProperties;
        ObjectCodeBottom.Value = matProperties.Code ?? "";
        ObjectNameBottom.Value = matProperties.Name ?? "";
        Description.Value = BuildDescription(matProperties).TrimEnd('\n');
        var align = current?.AlignToRight == true ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        foreach (var t in new[] { Product, Brand, Category, Code, ClassCode, ObjectCodeBottom, ObjectNameBottom, Description }) t.Alignment = align;
        Description.Alignment = current?.AlignToRight == true ? TextAnchor.UpperRight : TextAnchor.UpperLeft;
        ObjectName.Alignment = TextAnchor.MiddleCenter;
        StackInformationLines();
    }

    /// <summary>
    /// A label and a decor's value as one line, or nothing without a value. In a right-to-left language the label
    /// stands at the right and the value (shaped already, or Latin) to its left, where the reading continues.
    /// </summary>
    string Labelled(Captions.Caption label, string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return "";
        string caption = Captions.Logical(label, Lang);
        return Translation?.RightToLeft == true ? value + Translation.ForDisplay(caption) : caption + value;
    }

    /// <summary>Between the items of a list on one line: a comma, the Persian comma in a right-to-left language.</summary>
    string ListSeparator => Translation?.RightToLeft == true ? "، " : ", ";

    /// <summary>Gap between the lines of the information panel.</summary>
    const float InfoLineGap = 4;

    /// <summary>
    /// Puts the information lines one under the other below the title, leaving out the empty ones, so that no
    /// line leaves a gap of its own: a long category takes two lines, the description as many as it has.
    /// </summary>
    void StackInformationLines()
    {
        var title = ObjectName.Node.Rect!;
        float y = title.AnchoredPosition.Y + title.SizeDelta.Y + 8;
        foreach (var (text, height) in new[] { (Code, 32f), (Product, 28f), (Brand, 28f), (Category, Category.Value.Length > 36 ? 50f : 28f), (ClassCode, 28f) })
        {
            text.Node.SetActive(text.Value.Length > 0);
            if (text.Value.Length == 0) continue;
            var r = text.Node.Rect!;
            r.AnchoredPosition = r.AnchoredPosition with { Y = y };
            r.SizeDelta = r.SizeDelta with { Y = height };
            y += height + InfoLineGap;
        }
        var d = Description.Node.Rect!;
        int lines = Description.Value.Length == 0 ? 0 : Description.Value.TrimEnd('\n').Split('\n').Length;
        d.AnchoredPosition = d.AnchoredPosition with { Y = y + 8 };
        d.SizeDelta = d.SizeDelta with { Y = Math.Max(28, lines * 24 + 8) };
    }

    /// <summary>
    /// The information lines of a decor. In a right-to-left language each line reads from the right: a label
    /// and the labels that follow it are shaped as one line, and a decor's value (shaped already, or a Latin or
    /// number value) stands to the label's left, where the reading continues.
    /// </summary>
    public string BuildDescription(MaterialProperties p)
    {
        bool rtl = Translation?.RightToLeft == true;
        // Labels in reading order, shaped as one line for a right-to-left language.
        string Labels(params int[] ids) => Translation?.ForDisplay(string.Concat(ids.Select(id => Translation.TranslateLogical(id)))) ?? "";
        // A decor's own value in the reader's digits ("۱۸ mm" in Persian).
        string Own(string value) => Digits.ForLanguage(value, Translation?.CurrentLanguage);
        string LabelValue(int id, string value) => rtl ? Own(value) + Labels(id) : Labels(id) + Own(value);
        string Logical(int id) => Translation?.TranslateLogical(id) ?? "";
        // A label and translated words, shaped whole; a decor's own value after them as LabelValue places it.
        string Line(int id, string words, string? value = null)
        {
            string shaped = Translation?.ForDisplay(Logical(id) + words) ?? "";
            return value == null ? shaped : rtl ? Own(value) + shaped : shaped + Own(value);
        }
        var sb = new StringBuilder();
        if (!string.IsNullOrEmpty(p.SurfaceType)) sb.Append(LabelValue(Texts.SurfaceLabel, p.SurfaceType)).Append('\n');
        if (p.Joint) sb.Append(Labels(Texts.WithJoint)).Append('\n');
        if (!string.IsNullOrEmpty(p.Usage))
        {
            // The areas as a list after the label: "Area of use: Home, Workplace".
            var areas = new List<int>();
            if (p.Home) areas.Add(Texts.UsageHome);
            if (p.Work) areas.Add(Texts.UsageWork);
            if (p.HardWork) areas.Add(Texts.UsageHardWork);
            if (p.Strip) areas.Add(Texts.WithStrip);
            if (areas.Count > 0) sb.Append(Line(Texts.UsageLabel, string.Join(ListSeparator, areas.Select(id => Logical(id).Trim())))).Append('\n');
        }
        if (!string.IsNullOrEmpty(p.ColorTone))
        {
            // In the filter's own words: "Colour tone: Light", as the tone buttons name it.
            int id = p.ColorTone switch { "Açık" => ToneButtonLight, "Orta" => ToneButtonMedium, "Koyu" => ToneButtonDark, _ => -1 };
            if (id > 0) sb.Append(Line(ToneFilterTitle, ": " + Logical(id).Trim())).Append('\n');
            else sb.Append(Line(ToneFilterTitle, ": ", p.ColorTone)).Append('\n');
        }
        if (!string.IsNullOrEmpty(p.Thickness)) sb.Append(LabelValue(Texts.ThicknessLabel, p.Thickness)).Append('\n');
        if (!string.IsNullOrEmpty(p.Hygiene)) sb.Append(LabelValue(Texts.HygieneLabel, p.Hygiene)).Append('\n');
        if (!string.IsNullOrEmpty(p.Warranty))
        {
            int.TryParse(p.Warranty, NumberStyles.Integer, CultureInfo.InvariantCulture, out var years);
            sb.Append(Labels(Texts.WarrantyLabel, years >= 2 ? Texts.WarrantyLong : Texts.WarrantyShort));
        }
        return sb.ToString();
    }

    // The colour tone filter's title and its buttons' words, which the information line repeats.
    const int ToneFilterTitle = 47, ToneButtonLight = 54, ToneButtonMedium = 55, ToneButtonDark = 56;

    /// <summary>The category text, line by line translated as the category panel translates its entries.</summary>
    string TranslateCategoryLines(string? category)
    {
        if (string.IsNullOrEmpty(category) || Translation == null) return category ?? "";
        return string.Join("\n", category.Split('\n').Select(Translation.TranslateTitle));
    }

    /// <summary>Lays the board and the picture board horizontally unless the decor may stand upright in portrait.</summary>
    public void ModelRotation()
    {
        if (Model == null) return;
        float angle;
        // A pane of the split view is laid out as a window of its own proportions.
        if (Comparing) angle = OnlyHorizontalObject || ComparePaneAspect() > 1 ? 90 : 0;
        else if (OnlyHorizontalObject || Device.ScreenWidth > Device.ScreenHeight) angle = 90;
        else
        {
            angle = 0;
            if (LeftPanelOpened && MaterialPanel.ActiveInHierarchy) OpenCloseLeftPanel();
        }
        Model.Transform.LocalEulerAngles = new Vector3(angle, 90, 90);
        PictureModel.Transform.LocalEulerAngles = new Vector3(angle, 90, 90);
    }

    /// <summary>Resets the camera view to the shown model.</summary>
    public void DoubleTap()
    {
        bool landscape = Comparing ? ComparePaneAspect() > 1 : Device.ScreenHeight < Device.ScreenWidth;
        Orbit.IdealYaw = 0; Orbit.IdealPitch = 0;
        Orbit.SetCurrent(newYaw: 0, newPitch: 0);
        float d;
        if (Model.ActiveInHierarchy) { float x = Model.Transform.LocalScale.X; d = landscape ? 17.25f * x + 1 : 30 * x; }
        else if (PictureModel.ActiveInHierarchy) { float x = PictureModel.Transform.LocalScale.X; d = landscape ? 17.25f * x + 1 : 30 * x + 1; }
        else if (DoorModel.ActiveInHierarchy || DownloadedModel is { ActiveInHierarchy: true }) { float x = DoorModel.Transform.LocalScale.X; d = 5.2f * x + 0.1f; }
        else if (FloorModel.ActiveInHierarchy) { float x = FloorModel.Transform.LocalScale.X; d = landscape ? 2.2f * x : 6.4f * x + 0.6f; }
        else if (FurnitureModel.ActiveInHierarchy)
        {
            float f = FloorModel.Transform.LocalScale.X;
            float yaw = landscape ? 36 : 18, pitch = landscape ? 24 : 25;
            Orbit.IdealYaw = yaw; Orbit.IdealPitch = pitch;
            Orbit.SetCurrent(newYaw: yaw, newPitch: pitch);
            d = landscape ? 2 * f + 1 : 2 * f + 12;
        }
        else return;
        if (Comparing) d *= CompareDistanceFactor(landscape);
        Orbit.SetCurrent(newDistance: d);
        Orbit.IdealDistance = d;
    }

    /// <summary>Switches between the board and the piece of furniture.</summary>
    public void ActivateDeactivateFurniture(Text ButtonText)
    {
        // The label names what the next tap does: show the furniture, or hide it.
        if (FurnitureActivated)
        {
            ButtonText.Value = T(Texts.ShowFurniture);
            FurnitureModel.SetActive(false);
            Model.SetActive(true); Width.Node.SetActive(true); Height.Node.SetActive(true);
            FurnitureActivated = false;
            Orbit.InitialCameraState();
        }
        else
        {
            ButtonText.Value = T(Texts.HideFurniture);
            FurnitureModel.SetActive(true);
            Model.SetActive(false); Width.Node.SetActive(false); Height.Node.SetActive(false);
            FurnitureActivated = true;
            Orbit.FurnitureCameraState();
        }
    }
}
