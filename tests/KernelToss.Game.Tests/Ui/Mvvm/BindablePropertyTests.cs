/*
 * Pins down when a bindable property notifies its handlers and in which order things happen. The
 * setter compares the new value with the stored one, stores a different value first and then calls
 * the handlers in the order they subscribed. View code that listens to a property depends on these
 * rules, so a change to the setter should keep each test passing.
 */
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Tests.Ui.Mvvm;

public class BindablePropertyTests
{
    [Fact]
    public void Equal_value_notifies_nobody_and_a_change_notifies_each_handler_once_in_order()
    {
        var property = new BindableProperty<bool>();
        var calls = new List<string>();
        property.OnValueChanged += (o, n) => calls.Add($"a:{o}->{n}");
        property.OnValueChanged += (o, n) => calls.Add($"b:{o}->{n}");

        // False is already the default of a new bool property, so this assignment changes nothing.
        property.Value = false;
        Assert.Empty(calls);

        property.Value = true;
        Assert.Equal(["a:False->True", "b:False->True"], calls);
    }

    [Fact]
    public void Equal_string_from_another_object_notifies_nobody()
    {
        var property = new BindableProperty<string?> { Value = "kernel" };
        var calls = 0;
        property.OnValueChanged += (_, _) => calls++;

        // Building the string from characters gives a separate object, so a comparison by
        // reference would notify here.
        property.Value = new string("kernel".ToCharArray());

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Same_list_again_notifies_nobody_but_null_then_the_list_notifies_twice()
    {
        var list = new List<int> { 1 };
        var property = new BindableProperty<List<int>?> { Value = list };
        var seen = new List<List<int>?>();
        property.OnValueChanged += (_, n) => seen.Add(n);

        // The list is compared by reference, so the added item goes unnoticed when the same list
        // is assigned again. Setting null in between, as below, makes the property report it.
        list.Add(2);
        property.Value = list;
        Assert.Empty(seen);

        property.Value = null;
        property.Value = list;
        Assert.Equal([null, list], seen);
    }

    [Fact]
    public void Handler_sees_the_new_value_already_stored()
    {
        var property = new BindableProperty<int>();
        // -1 is neither the default 0 nor the assigned 7, so a handler that never ran would show.
        var seenInside = -1;
        property.OnValueChanged += (_, _) => seenInside = property.Value;

        property.Value = 7;

        Assert.Equal(7, seenInside);
    }

    [Fact]
    public void Duplicate_handler_runs_twice_and_removal_takes_one_subscription()
    {
        var property = new BindableProperty<int>();
        var calls = 0;
        BindableProperty<int>.ValueChangedHandler handler = (_, _) => calls++;
        property.OnValueChanged += handler;
        property.OnValueChanged += handler;

        // One change calls the handler twice, once for each subscription. After one removal the
        // next change adds a single call, which makes 3.
        property.Value = 1;
        Assert.Equal(2, calls);

        property.OnValueChanged -= handler;
        property.OnValueChanged -= (_, _) => { };  // not subscribed: changes nothing
        property.Value = 2;
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Throwing_handler_stops_later_handlers_and_the_value_stays_stored()
    {
        var property = new BindableProperty<int>();
        var later = false;
        // Handlers run one after another inside the setter, so this exception reaches the
        // assigning code and the second handler is skipped. The value was stored before the calls
        // and is not rolled back.
        property.OnValueChanged += (_, _) => throw new InvalidOperationException("boom");
        property.OnValueChanged += (_, _) => later = true;

        Assert.Throws<InvalidOperationException>(() => property.Value = 5);

        Assert.Equal(5, property.Value);
        Assert.False(later);
    }

    [Fact]
    public void Nullable_values_compare_by_presence_and_value_and_print_null_when_empty()
    {
        var property = new BindableProperty<TimeSpan?>();
        var calls = 0;
        property.OnValueChanged += (_, _) => calls++;

        Assert.Equal("null", property.ToString());
        // Null over null is no change, the first 3 s is one, and the equal second 3 s is none, so
        // the count ends at 1.
        property.Value = null;
        property.Value = TimeSpan.FromSeconds(3);
        property.Value = TimeSpan.FromSeconds(3);

        Assert.Equal(1, calls);
        Assert.Equal(TimeSpan.FromSeconds(3).ToString(), property.ToString());
        Assert.Equal("null", new BindableProperty<string?>().ToString());
    }
}
