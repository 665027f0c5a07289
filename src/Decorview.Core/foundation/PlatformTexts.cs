using System.Runtime.CompilerServices;
using Decorview.Platform;

namespace Decorview.Foundation;

/// <summary>Hands the platform the texts it shows itself, in the user's language, as soon as the application's code is loaded.</summary>
internal static class PlatformTexts
{
#pragma warning disable CA2255 // a back end may share a text before any screen could install it
    [ModuleInitializer]
    internal static void Install()
#pragma warning restore CA2255
    {
        Device.ClipboardNote = () => Captions.Of(Captions.Caption.CopiedToClipboard);
    }
}
