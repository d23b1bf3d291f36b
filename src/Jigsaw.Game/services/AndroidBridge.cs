using Jigsaw.Platform;

namespace Jigsaw.Services;

/// <summary>An object handed across the bridge: its class name and the value it stands for.</summary>
public sealed record BridgeObject(string ClassName, object? Value = null);

/// <summary>
/// Our own small stand-in for a bridge to Android classes. It answers the few names the toast
/// uses: the current activity and its "getApplicationContext", and the class
/// "android.widget.Toast" with "makeText", "show", "LENGTH_SHORT" and "LENGTH_LONG", whose
/// toasts go to the desktop's toast service. Any other name is logged once and answers null.
/// </summary>
public sealed class AndroidBridge(IToastService? toasts, Log log)
{
    public const string ToastClass = "android.widget.Toast";
    public const int LengthShort = 0;
    public const int LengthLong = 1;

    private static readonly BridgeObject Activity = new("android.app.Activity");
    private static readonly BridgeObject Context = new("android.content.Context");

    public BridgeObject CurrentActivity() => Activity;

    public BridgeObject NewString(string value) => new("java.lang.String", value);

    public int GetStaticInt(string className, string field) => (className, field) switch
    {
        (ToastClass, "LENGTH_SHORT") => LengthShort,
        (ToastClass, "LENGTH_LONG") => LengthLong,
        _ => Unknown<int>(className + "." + field),
    };

    public BridgeObject? CallStatic(string className, string method, params object?[] args)
    {
        if (className == ToastClass && method == "makeText" && args is [BridgeObject, BridgeObject { Value: string text }, int length])
            return new BridgeObject(ToastClass, (text, length));
        return Unknown<BridgeObject?>(className + "." + method);
    }

    public BridgeObject? Call(BridgeObject target, string method)
    {
        switch (target, method)
        {
            case ({ ClassName: "android.app.Activity" }, "getApplicationContext"):
                return Context;
            case ({ ClassName: ToastClass, Value: (string text, int length) }, "show"):
                if (toasts != null) toasts.Show(text, length == LengthLong);
                else log.Info("Toast: " + text);
                return null;
            default:
                return Unknown<BridgeObject?>(target.ClassName + "." + method);
        }
    }

    private T Unknown<T>(string name)
    {
        log.ErrorOnce("bridge " + name, "The Android bridge has no " + name + "; nothing was called.");
        return default!;
    }
}
