using System.Numerics;

namespace Skerrow.Desktop.Rendering;

/// <summary>What every pass of one camera's picture draws with: the view, the shadow map's light, and the choice of detail.</summary>
internal readonly record struct PassView(ViewSetup view, Matrix4x4 lightViewProjection, bool shadows, DetailView detail);
