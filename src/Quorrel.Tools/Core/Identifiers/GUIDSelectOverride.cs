/*
 * Inherits the list, value and name lookup of GUIDSelect unchanged.
 */
namespace Quorrel.Tools;

[Serializable]
public class GUIDSelectOverride : GUIDSelect;
