namespace Skerrow.Engine.Services;

/// <summary>
/// A bridge to the Android application framework: the host activity, static fields and methods of framework
/// classes by name. There is none on the desktop; a test may stand one in.
/// </summary>
public interface IAndroidBridge
{
    object GetHostActivity();
    object GetStaticField(string className, string fieldName);
    object Call(object target, string methodName, params object[] arguments);
}
