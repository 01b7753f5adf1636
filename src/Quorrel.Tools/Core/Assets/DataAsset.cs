using Quorrel.Engine;

namespace Quorrel.Tools;

// Stand-in for the engine's scriptable asset base until the content system brings its own
// DataAsset: delete this file then, and the shared library binds to the engine's type.
public abstract class DataAsset : EngineObject;
