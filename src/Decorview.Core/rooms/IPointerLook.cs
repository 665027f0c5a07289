namespace Decorview.Rooms;

/// <summary>
/// A look control of a room that follows the pointer and can be switched off while the pointer works the
/// overlay. The room calls it on every component of its controllers that has it.
/// </summary>
// At the merge with the look behaviours, SmoothMouseLook either implements this or the room's one call site
// (SceneUserInterface.SetLookTouch) asks for SmoothMouseLook through Node.GetComponentsInChildren instead.
public interface IPointerLook
{
    void SetTouch(bool state);
}
