// The axis a spinner turns about.
namespace Marlin
{
    /// <summary>Rotation axis.</summary>
    public enum RotateAxis { X = 0, Y = 1, Z = 2 }
}
