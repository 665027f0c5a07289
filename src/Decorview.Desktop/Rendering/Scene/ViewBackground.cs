namespace Decorview.Desktop.Rendering;

/// <summary>What a 3D view shows where no object is drawn.</summary>
public enum ViewBackground
{
    /// <summary>The view's clear colour, exactly as given (not tone mapped); transparent colours let the window show through.</summary>
    Color,
    /// <summary>The studio environment that also lights the scene.</summary>
    Environment,
    /// <summary>The view's <see cref="RenderView.BackgroundPicture"/>, filling the view with its proportions kept and not tone mapped.</summary>
    Picture,
}
