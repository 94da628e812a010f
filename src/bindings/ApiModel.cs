namespace Orvane.Bindings;

/// <summary>Everything that one assembly binds, in class-id order.</summary>
internal sealed class ApiModel
{
    public ApiModel(IReadOnlyList<BoundType> types) => Types = types;

    public IReadOnlyList<BoundType> Types { get; }

    /// <summary>The types in an order where every base comes before the types that derive from it.</summary>
    public IEnumerable<BoundType> BasesFirst()
    {
        var done = new HashSet<BoundType>();
        var order = new List<BoundType>();
        void Visit(BoundType type)
        {
            if (!done.Add(type))
                return;
            if (type.Base is not null)
                Visit(type.Base);
            order.Add(type);
        }
        foreach (var type in Types)
            Visit(type);
        return order;
    }
}
