/*
 * Lets givers and receivers join or leave the shared InputManager with a call on themselves; the
 * compiler picks the matching Register or Unregister overload from the parameter's type.
 */
namespace Quorrel.Tools;

/// <summary>Registers givers and receivers with the current input manager.</summary>
public static class InputExtensions
{
    public static void Initialize(this InputGiver giver) => InputManager.Instance.Register(giver);

    public static void Remove(this InputGiver giver) => InputManager.Instance.Unregister(giver);

    public static void Initialize(this InputReceiver receiver) => InputManager.Instance.Register(receiver);

    public static void Remove(this InputReceiver receiver) => InputManager.Instance.Unregister(receiver);
}
