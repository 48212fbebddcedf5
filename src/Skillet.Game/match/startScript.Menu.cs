using Skillet.Engine;

namespace Skillet.Game;

// The menu board: instruction pages, the information page and the outside links.
public sealed partial class startScript
{
}
