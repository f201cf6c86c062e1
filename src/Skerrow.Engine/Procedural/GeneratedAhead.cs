namespace Skerrow.Engine.Procedural;

/// <summary>
/// Runs a generator's work while its scene loads. Values it cannot make anything of are left alone: the
/// component's Awake makes the same attempt and reports them on its object, as it always has.
/// </summary>
public static class GeneratedAhead
{
    public static void Make(Action generate)
    {
        try { generate(); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
    }
}
