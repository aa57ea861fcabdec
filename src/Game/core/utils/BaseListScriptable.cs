namespace Game.GlobalComponent;

/// <summary>A data asset holding a list edited outside the code (stat icons, upgrade rows, relation tables).</summary>
public class BaseListScriptable<T>
{
    public List<T> m_Details = new();

    public T Item(int index) => m_Details[index];
    public int Count => m_Details.Count;
    public void Clear() => m_Details.Clear();
    public void Add(T item) => m_Details.Add(item);
}
