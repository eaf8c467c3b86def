/*
 * Pins down how PropertyBinder ties handlers to view model fields that are named by strings. Add
 * looks the name up at once and throws if there is no such field, while Bind reads the field from
 * a given model and throws if it is null or of another type. Entries are bound in the order they
 * were added and are not rolled back on failure; Unbind detaches them.
 */
using KernelToss.Game.Ui.Mvvm;

namespace KernelToss.Game.Tests.Ui.Mvvm;

public class PropertyBinderTests
{
    public class BaseModel : ViewModelBase
    {
        public readonly BindableProperty<int> Inherited = new();
    }

    public sealed class ReferralWindowViewModel : BaseModel
    {
        public readonly BindableProperty<bool> First = new();
        public readonly BindableProperty<string?> WrongType = new();
        /// <summary>
        /// Left null, so the name passes Add and the failure comes only in Bind.
        /// </summary>
        public BindableProperty<bool>? Missing;
        public readonly BindableProperty<bool> Last = new();
    }

    [Fact]
    public void Add_with_an_unknown_field_throws_at_once_with_the_simple_type_name()
    {
        var binder = new PropertyBinder<ReferralWindowViewModel>();

        var error = Assert.ThrowsAny<Exception>(() => binder.Add<bool>("HasReferral", (_, _) => { }));

        Assert.Equal("Unable to find bindableproperty field 'ReferralWindowViewModel.HasReferral'", error.Message);
    }

    [Fact]
    public void Add_looks_up_the_declared_type_only()
    {
        var binder = new PropertyBinder<BaseModel>();

        binder.Add<int>(nameof(BaseModel.Inherited), (_, _) => { });
        // The lookup uses the type argument, BaseModel, so a field declared in a derived model is
        // not found.
        Assert.ThrowsAny<Exception>(() => binder.Add<bool>(nameof(ReferralWindowViewModel.First), (_, _) => { }));
    }

    [Theory]
    [InlineData(nameof(ReferralWindowViewModel.WrongType))]
    [InlineData(nameof(ReferralWindowViewModel.Missing))]
    public void Bind_of_a_wrong_or_null_field_throws_and_earlier_entries_stay_bound(string field)
    {
        var binder = new PropertyBinder<ReferralWindowViewModel>();
        var firstCalls = 0;
        binder.Add<bool>(nameof(ReferralWindowViewModel.First), (_, _) => firstCalls++);
        binder.Add<bool>(field, (_, _) => { });
        var vm = new ReferralWindowViewModel();

        var error = Assert.ThrowsAny<Exception>(() => binder.Bind(vm));

        // The space after the closing quote is part of the message.
        Assert.Equal($"Illegal bindableproperty field 'ReferralWindowViewModel.{field}' ", error.Message);
        // Bind stopped at the second entry, but First was attached before that and still calls its
        // handler.
        vm.First.Value = true;
        Assert.Equal(1, firstCalls);
    }

    [Fact]
    public void Bind_calls_no_handler_and_unbind_detaches_inherited_and_own_fields()
    {
        var binder = new PropertyBinder<ReferralWindowViewModel>();
        var calls = new List<string>();
        binder.Add<int>(nameof(BaseModel.Inherited), (_, n) => calls.Add($"inherited {n}"));
        binder.Add<bool>(nameof(ReferralWindowViewModel.Last), (_, n) => calls.Add($"last {n}"));
        var vm = new ReferralWindowViewModel();
        vm.Inherited.Value = 1;

        binder.Bind(vm);
        // Inherited already held 1, yet Bind does not pass on current values; only later changes
        // count.
        Assert.Empty(calls);
        vm.Inherited.Value = 2;
        vm.Last.Value = true;

        binder.Unbind(vm);
        vm.Inherited.Value = 3;
        // Both calls accept null and do nothing.
        binder.Bind(null);
        binder.Unbind(null);

        Assert.Equal(["inherited 2", "last True"], calls);
    }
}
