/*
 * Both camera operations return at once, leaving view and zoom unchanged.
 */
using Jigsaw.Platform;

namespace Jigsaw;

public sealed partial class ControlUI
{
    public void resetCamera() { }
    public void SetCameraMinMaxZoom(int difficulty) { }
}
