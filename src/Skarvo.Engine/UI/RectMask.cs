using Skarvo.Engine.Core;
namespace Skarvo.Engine.UI;

/// <summary>Clips the drawing of everything below it (not itself) to its rectangle, and the pointer input too: a
/// widget is hit only inside the clip. A turned mask clips to the screen bounds of its turned rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
