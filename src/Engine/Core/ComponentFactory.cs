using System.Linq.Expressions;

namespace ZantoPop.Engine;

/// <summary>
/// Makes components of one type through a compiled constructor call: a board adds thousands a game,
/// and <c>new T()</c> in generic code goes through the reflection activator each time.
/// </summary>
internal static class ComponentFactory<T>
    where T : Component, new()
{
    public static readonly Func<T> New = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
}
