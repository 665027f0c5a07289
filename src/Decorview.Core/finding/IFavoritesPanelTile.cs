namespace Decorview.Finding;

/// <summary>A tile kind that can stand in a favorites panel of its own, where a tap does not load the decor.</summary>
public interface IFavoritesPanelTile
{
    bool FavoriteObject { get; set; }
}
