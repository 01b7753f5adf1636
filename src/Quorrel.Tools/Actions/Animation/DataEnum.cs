namespace Quorrel.Tools;

/// <summary>An authored pick of one named entry (<see cref="trigger"/>, at <see cref="index"/>) of <see cref="item"/>.</summary>
[Serializable]
public class DataEnum<T>
{
    [NonSerialized] public bool init;
    public T? item;
    public string trigger = "";
    public int index;

    public virtual T? Item { get => item; set => item = value; }

    public virtual string Trigger { get => trigger; set => trigger = value; }

    public virtual int Index { get => index; set => index = value; }
}
