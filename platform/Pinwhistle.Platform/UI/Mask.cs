using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Clips the object's children, in drawing and in hit testing, to its rect.</summary>
public sealed class Mask : Component { }
