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
        }
        else
        {
            anim?.Play("OpenInfoPanel");
            InfoPanelOpened = true;
            BackButton.SetActive(false); BottomPanel.SetActive(false);
        }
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
        Product.Value = index <= 0 || current == null || index >= current.LanguageFields.Count
            ? matProperties.Product ?? ""
            : current.AlignToRight ? Translation!.Translate(index) : current.LanguageFields[index];
        Brand.Value = matProperties.Brand ?? "";
        Category.Value = TranslateCategoryLines(matProperties.Category);
        Code.Value = matProperties.Code ?? "";
        ClassCode.Value = matProperties.Class ?? "";
        DownloadingMaterial = matProperties;
        ObjectCodeBottom.Value = matProperties.Code ?? "";
        ObjectNameBottom.Value = matProperties.Name ?? "";
        Description.Value = BuildDescription(matProperties);
        var align = current?.AlignToRight == true ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        foreach (var t in new[] { ObjectName, Product, Brand, Category, Code, ClassCode, ObjectCodeBottom, ObjectNameBottom, Description }) t.Alignment = align;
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
        string LabelValue(int id, string value) => rtl ? value + Labels(id) : Labels(id) + value;
        var sb = new StringBuilder();
        if (!string.IsNullOrEmpty(p.SurfaceType)) sb.Append(LabelValue(Texts.SurfaceLabel, p.SurfaceType)).Append('\n');
        if (p.Joint) sb.Append(Labels(Texts.WithJoint)).Append('\n');
        if (!string.IsNullOrEmpty(p.Usage))
        {
            var usage = new List<int> { Texts.UsageLabel };
            if (p.Home) usage.Add(Texts.UsageHome);
            if (p.Work) usage.Add(Texts.UsageWork);
            if (p.HardWork) usage.Add(Texts.UsageHardWork);
            if (p.Strip) usage.Add(Texts.WithStrip);
            sb.Append(Labels([.. usage])).Append('\n');
        }
        if (!string.IsNullOrEmpty(p.ColorTone))
        {
            if (Lang == "TR") sb.Append(LabelValue(Texts.ToneLight, p.ColorTone)).Append('\n');
            else
            {
                int id = p.ColorTone switch { "Açık" => Texts.ToneLight, "Orta" => Texts.ToneMedium, "Koyu" => Texts.ToneDark, _ => -1 };
                if (id > 0) sb.Append(Labels(id)).Append('\n');
            }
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
