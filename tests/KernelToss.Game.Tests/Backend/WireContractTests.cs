/*
 * Guards the JSON that the game and the backend exchange, by reflection over the client library's
 * assembly and by real round trips. WireContractTests compares the declared records, function
 * names and error codes with two hand-written tables, then fills each record with sample values
 * and sends it through the serialisers of its direction. CatalogueReadersTests reads the same
 * catalogue text with both sides' readers and compares the results. Records are discovered and not
 * listed in code, so a new one fails the table test until its row is added.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Backend.Client.Functions;
using KernelToss.Game.Backend;

namespace KernelToss.Game.Tests.Backend;

/// <summary>
/// The cloud-function records are declared once, in the backend's client library, and cross in both directions:
/// the game writes a request that the backend reads with <see cref="FunctionJson.Requests"/>, the backend answers with
/// <see cref="FunctionJson.Responses"/> and the game reads it. Every record must survive its trip with every member,
/// enumerations in the form of its direction, and under the member names the other end expects.
/// </summary>
public sealed class WireContractTests
{
    /// <summary>
    /// FunctionJson only serves to find the assembly. The tests scan its types, so a record added
    /// there is picked up without being registered here.
    /// </summary>
    private static readonly Assembly Contract = typeof(FunctionJson).Assembly;

    // Every record and the members it carries on the wire. A change here is a change of what the two ends speak.
    private static readonly Dictionary<string, string> WireMembers = new()
    {
        ["Challenges.CancelChallengeResponse"] = "cancelled",
        ["Challenges.ChallengeCodeRequest"] = "code",
        ["Challenges.ChallengeInfo"] = "challengerAvatarUrl challengerDisplayName challengerPlayFabId code expiresAt leagueItemIndex opponentDisplayName opponentPlayFabId roomAddress roomName secondsLeft",
        ["Challenges.CreateChallengeRequest"] = "leagueItemIndex opponentPlayFabId",
        ["Challenges.GetRecentOpponentsRequest"] = "count",
        ["Challenges.GetRecentOpponentsResponse"] = "opponents",
        ["Challenges.RecentOpponent"] = "avatarUrl displayName opponentScore ownScore playFabId playedAt",
        ["Leagues.CancelGameRequest"] = "",
        ["Leagues.CancelGameResponse"] = "currencyUpdates finesCancelCurrencies statisticUpdates",
        ["Leagues.CurrencyUpdate"] = "currencyCode value",
        ["Leagues.GameResultRequest"] = "rewardInfoIndex win",
        ["Leagues.GameResultResponse"] = "currencyUpdates statisticUpdates",
        ["Leagues.GetBonusRequest"] = "rewardInfoIndex win",
        ["Leagues.GetBonusResponse"] = "currencyUpdates statisticUpdates",
        ["Leagues.RegistrationGameRequest"] = "leagueItemIndex matchKey",
        ["Leagues.RegistrationGameResponse"] = "betCurrencies",
        ["Leagues.StatisticUpdate"] = "statisticName value",
        ["LevelUps.CompleteLevelRequest"] = "LevelUpType",
        ["LevelUps.CompleteLevelResponse"] = "LevelUpType addStatistics levelUpPlayerInfo",
        ["LevelUps.CurrencyInfo"] = "code value",
        ["LevelUps.LevelTime"] = "com end start",
        ["LevelUps.LevelUpPlayerInfo"] = "level time",
        ["LevelUps.LevelUpPlayerInfoBase"] = "level",
        ["LevelUps.StatisticsInfo"] = "name value",
        ["LevelUps.UpdateLevelRequest"] = "LevelUpType levelUpPlayerInfo",
        ["LevelUps.UpdateLevelResponse"] = "LevelUpType levelUpPlayerInfo subtractCurrencies",
        ["Match.CurrencyValue"] = "name value",
        ["Match.GameRequestPlayFab"] = "playerKernel result sumKernel",
        ["Match.SaveGameResult"] = "currencyValue held settledAmount settledOutcome statistics statisticsUpdate",
        ["Portal.ScopePermissions"] = "avatar public_name",
        ["Portal.ValidateAuthRequest"] = "signature",
        ["Portal.ValidateAuthResponse"] = "avatarIdHash hasPremium id lang publicName scopePermissions uniqueID",
        ["Portal.ValidateCustomPurchaseRequest"] = "catalogVersion itemId signature",
        ["Portal.ValidateCustomPurchaseResponse"] = "Fulfillments",
        ["Purchases.GrantItemsToUserRequest"] = "CatalogVersion ItemId",
        ["Purchases.GrantItemsToUserResponse"] = "itemInstance",
        ["Referrals.AddRewardRequest"] = "userRewardInfoIndex",
        ["Referrals.AddRewardResponse"] = "userRewardInfo",
        ["Referrals.CurrencyItem"] = "code value",
        ["Referrals.DispatchEventRequest"] = "eventName",
        ["Referrals.DispatchEventResponse"] = "countRun eventName userRewardInfo",
        ["Referrals.EventsRewards"] = "countRun eventName rewards",
        ["Referrals.GetReferralRewardsRequest"] = "",
        ["Referrals.GetReferralRewardsResponse"] = "userRewardInfos",
        ["Referrals.LoginWithReferralLinkRequest"] = "",
        ["Referrals.LoginWithReferralLinkResponse"] = "registration userRewardInfo",
        ["Referrals.RegistrationRewards"] = "rewards",
        ["Referrals.RewardInfo"] = "eventsRewards registrationRewards rewardInfoType statisticRewards",
        ["Referrals.SetReferralRequest"] = "referralUid",
        ["Referrals.SetReferralResponse"] = "referralUid",
        ["Referrals.StatisticRewardInfo"] = "rewards statisticValue",
        ["Referrals.StatisticRewards"] = "rewardsInfo statisticName",
        ["Referrals.UpdateStatisticRequest"] = "statisticName",
        ["Referrals.UpdateStatisticResponse"] = "statisticName statisticValue userRewardInfo",
        ["Referrals.UserRewardInfo"] = "added playFabId rewardInfo",
    };

    // Function names (members of each family's CustomCloudMethodName) and the error codes the functions write.
    private static readonly Dictionary<string, string> WireCodes = new()
    {
        ["Challenges.CustomCloudMethodName"] = "CreateChallenge=0 GetChallenge=1 CancelChallenge=2 GetRecentOpponents=3",
        ["Challenges.ErrorCode"] = "InternalError=700000 ChallengeNotFound=700001 ChallengeExpired=700002 ChallengeNotForYou=700003 ChallengeWithdrawn=700004 TooManyAttempts=700005 OpponentNotFound=700006 LeagueNotOpen=700007 NotEnoughCurrency=700008",
        ["Leagues.CustomCloudMethodName"] = "RegistrationGame=0 SendGameResult=1 GetBonus=2 CancelGame=3",
        ["LevelUps.CustomCloudMethodName"] = "UpdateLevel=0 CompleteLevel=1",
        ["Portal.CustomCloudMethodName"] = "ValidateYandexPurchase=0 ValidateAuth=1",
        ["Purchases.CustomCloudMethodName"] = "GrantItemsToUser=0",
        ["Referrals.CustomCloudMethodName"] = "SetReferral=0 LoginWithReferralLink=1 UpdateStatistic=2 GetReferralRewards=3 DispatchEvent=4 AddReward=5",
        ["Leagues.ErrorCode"] = "InternalError=400000 NotEnoughStatistics=400001 NotEnoughCurrency=400002 ObjectNotFound=400003 PairLimitReached=400004 ResultPending=400005",
        ["LevelUps.ErrorCode"] = "InternalError=401000 NotEnoughStatistics=401001 NotEnoughCurrency=401002 IsUpdating=401003 ObjectNotFound=401004",
        ["Portal.ErrorCode"] = "InternalError=502000 FailedVerification=502001",
        ["Purchases.ErrorCode"] = "InternalError=402000 TimeNotExpired=402004",
        ["Referrals.ErrorCode"] = "InternalError=600000 ReferralNotFound=600001 RewardAlreadyAdded=600002 ObjectNotFound=600003",
    };

    /// <summary>
    /// Builds one row per enumeration in the form "Name=value Name=value" and compares it with
    /// WireCodes. Enum.GetValues sorts by numeric value, so a row must list its members in that
    /// order, whatever the order of declaration.
    /// </summary>
    [Fact]
    public void Function_names_and_error_codes_are_declared_once_with_their_wire_values()
    {
        // The two names form one pattern, so the enum test applies to both. ToDictionary throws on
        // a repeated key, which is what catches a second declaration within the same family.
        var declared = Contract.GetTypes().Where(t => t.IsEnum && t.Name is "CustomCloudMethodName" or "ErrorCode")
            .ToDictionary(Key, t => string.Join(' ', Enum.GetValues(t).Cast<object>().Select(v => $"{v}={Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)}")));
        // Both sides are sorted by key because Assert.Equal compares the pairs in sequence, and
        // reflection promises no order.
        Assert.Equal(WireCodes.OrderBy(p => p.Key, StringComparer.Ordinal), declared.OrderBy(p => p.Key, StringComparer.Ordinal));
        // The backend's function table is those members, plus the match's SaveGameResult of the second calling mode.
        var members = Contract.GetTypes().Where(t => t.IsEnum && t.Name == "CustomCloudMethodName").SelectMany(Enum.GetNames).Order(StringComparer.Ordinal);
        // Reads the public fields as static strings, so a field of another type would fail the
        // cast. The WireCodes rows name 19 functions in six families, and those must be what is
        // left here.
        var names = typeof(FunctionNames).GetFields().Select(f => (string)f.GetValue(null)!).Where(n => n != FunctionNames.SaveGameResult);
        Assert.Equal(members, names.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Selects the concrete, top-level record classes below the Functions namespace. A record class
    /// is told from a plain class by the hidden clone method that C# gives it, so plain helper
    /// classes stay out of the tables.
    /// </summary>
    private static IEnumerable<Type> Records() =>
        Contract.GetTypes().Where(t => t.Namespace?.StartsWith("KernelToss.Backend.Client.Functions.", StringComparison.Ordinal) == true
                                       && t is { IsClass: true, IsAbstract: false, IsNested: false } && t.GetMethod("<Clone>$") is not null);

    /// <summary>
    /// Cuts the common namespace prefix, so RegistrationGameResponse in the Leagues namespace
    /// becomes "Leagues.RegistrationGameResponse". The family stays in the key because names such
    /// as ErrorCode occur in several. The type must live below that prefix, as nothing checks it
    /// here.
    /// </summary>
    private static string Key(Type t) => t.Namespace!["KernelToss.Backend.Client.Functions.".Length..] + "." + t.Name;

    /// <summary>
    /// Supplies the theory with keys instead of types; the test finds the type again by its key.
    /// Sorting keeps the order of cases stable.
    /// </summary>
    public static TheoryData<string> RecordNames() => new(Records().Select(Key).Order(StringComparer.Ordinal));

    [Fact]
    public void Every_record_is_declared_once_under_its_wire_members()
    {
        // Joins public fields and properties, inherited ones included, so the row of a derived
        // record also lists the members of its base. Ordinal order puts capitals first, as in
        // "LevelUpType addStatistics levelUpPlayerInfo", and a record without members gives an
        // empty string.
        var declared = Records().ToDictionary(Key, t => string.Join(' ', t.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)
            .Concat(t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.Name != "EqualityContract").Select(p => p.Name))
            .Order(StringComparer.Ordinal)));
        Assert.Equal(WireMembers.OrderBy(p => p.Key, StringComparer.Ordinal), declared.OrderBy(p => p.Key, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Each_record_crosses_in_its_direction_with_every_member(string name)
    {
        // Single also fails if two types share a key, so a name stands for one record.
        var type = Records().Single(t => Key(t) == name);
        // The suffix decides the direction: Request is tested from game to backend, Response from
        // backend to game. A name with neither ending, such as Match.SaveGameResult or the nested
        // Leagues.CurrencyUpdate, is tested both ways. GameRequestPlayFab also has neither, since
        // only the end of the name counts.
        var isResponse = type.Name.EndsWith("Response", StringComparison.Ordinal);
        var isRequest = type.Name.EndsWith("Request", StringComparison.Ordinal);
        var sample = Sample(type);

        if (!isResponse)
        {
            // The game writes it; the backend reads it (and would write the same text back).
            var sent = JsonNode.Parse(CloudScriptJson.Serialize(sample))!;
            AssertCarriesEveryMember(type, sent, enumsAsNames: true);
            var read = JsonSerializer.Deserialize(sent.ToJsonString(), type, FunctionJson.Requests);
            // A member lost in reading comes back as its default. The sample holds 7 or more in
            // its numbers, so a lost number returns as 0 and the texts differ.
            AssertSame(sent, JsonSerializer.SerializeToNode(read, type, FunctionJson.Requests), $"{name} game -> backend");
        }
        if (!isRequest)
        {
            // The backend answers with it; the game reads it.
            var answered = JsonSerializer.SerializeToNode(sample, type, FunctionJson.Responses)!;
            AssertCarriesEveryMember(type, answered, enumsAsNames: false);
            // The type is known only at run time, so the generic method is closed by reflection.
            // GetMethod looks it up by name alone and throws if Deserialize gets a second public
            // overload.
            var read = typeof(CloudScriptJson).GetMethod(nameof(CloudScriptJson.Deserialize))!.MakeGenericMethod(type)
                .Invoke(null, [answered.ToJsonString()]);
            AssertSame(answered, JsonSerializer.SerializeToNode(read, type, FunctionJson.Responses), $"{name} backend -> game");
        }
    }

    /// <summary>
    /// Keeps a missing bet apart from an empty one: no member reads as null, meaning unknown, and
    /// an empty list reads as a list with nothing in it. Giving betCurrencies an empty list as its
    /// initial value would merge the two and break the first assertion.
    /// </summary>
    [Fact]
    public void A_registration_answer_without_the_bet_reads_as_unknown_not_as_free()
    {
        Assert.Null(CloudScriptJson.Deserialize<KernelToss.Backend.Client.Functions.Leagues.RegistrationGameResponse>("{}")!.betCurrencies);
        var told = CloudScriptJson.Deserialize<KernelToss.Backend.Client.Functions.Leagues.RegistrationGameResponse>("""{"betCurrencies":[]}""")!;
        Assert.Empty(told.betCurrencies!);
    }

    private static void AssertSame(JsonNode? expected, JsonNode? actual, string what)
    {
        // DeepEquals compares by content: the order of an object's members does not matter, the
        // order of array items does. The failure message prints both texts so the lost member can
        // be seen.
        if (!JsonNode.DeepEquals(expected, actual))
            Assert.Fail($"{what}: the text changed on the way\n  sent: {expected?.ToJsonString()}\n  back: {actual?.ToJsonString()}");
    }

    // Every declared member is on the wire under its own name, and each enumeration in the form of the direction.
    private static void AssertCarriesEveryMember(Type type, JsonNode node, bool enumsAsNames)
    {
        var obj = Assert.IsType<JsonObject>(node);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Assert.True(obj.ContainsKey(field.Name), $"{type.Name}.{field.Name} is not written");
            // Nullable is unwrapped first, so an optional enumeration is held to the same form: a
            // string when the game writes, a number when the backend does.
            if ((Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType).IsEnum)
                Assert.Equal(enumsAsNames ? JsonValueKind.String : JsonValueKind.Number, obj[field.Name]!.GetValueKind());
        }
    }

    // A record with every member set to a distinct value, nested records and one-element lists included.
    private static object? Sample(Type type)
    {
        // Starting above zero keeps the sample numbers away from the default of 0. The counter
        // goes by reference through the whole tree, so a string followed by an int gives "text-7"
        // and then 8, and members swapped in transit would show.
        var counter = 7;
        return Value(type, 0, ref counter);
    }

    /// <summary>
    /// Builds a value for a type by recursion. The simple types are matched first, so they are
    /// filled at any depth; the depth limit and the reflection steps concern only containers and
    /// classes.
    /// </summary>
    private static object? Value(Type type, int depth, ref int counter)
    {
        // An optional member is given a real value, since null could not be told from a member
        // that was lost.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return $"text-{counter++}";
        if (type == typeof(bool)) return true;
        if (type == typeof(int)) return counter++;
        if (type == typeof(long)) return (long)counter++;
        if (type == typeof(uint)) return (uint)counter++;
        // A half is exact in binary, so 7.5 comes back unchanged and no rounding can upset the
        // comparison.
        if (type == typeof(double)) return counter++ + 0.5;
        if (type == typeof(float)) return counter++ + 0.5f;
        // The counter supplies the seconds, so it must still be below 60 when a DateTime is
        // reached; otherwise the constructor throws. Utc keeps the local time zone out of the
        // text.
        if (type == typeof(DateTime)) return new DateTime(2026, 12, 24, 10, 0, counter++, DateTimeKind.Utc);
        // The last value is the highest one, which differs from the default of 0 as soon as the
        // enumeration has a member above zero.
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Last();
        // An uninitialised JsonElement cannot be serialised, so it gets an empty object. Clone
        // makes the element independent of the document it was parsed from.
        if (type == typeof(JsonElement)) return JsonDocument.Parse("{}").RootElement.Clone();
        // Ends the recursion for types that contain themselves, directly or through a list.
        if (depth > 8) return null;
        if (type.IsGenericType && typeof(IDictionary).IsAssignableFrom(type))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var args = type.GetGenericArguments();
            map.Add(Value(args[0], depth + 1, ref counter)!, Value(args[1], depth + 1, ref counter));
            return map;
        }
        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            // One element is enough to tell a list that survived from an empty one, and it draws
            // the element's own members into the check.
            list.Add(Value(type.GetGenericArguments()[0], depth + 1, ref counter));
            return list;
        }
        // What cannot be created without arguments, such as an interface or an array, stays null
        // and is sent as such.
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null) return null;
        var instance = Activator.CreateInstance(type)!;
        // Read-only fields are skipped here, and below so are properties without a setter and
        // indexers, as they cannot be filled this way.
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly))
            field.SetValue(instance, Value(field.FieldType, depth + 1, ref counter));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is not null && p.GetIndexParameters().Length == 0))
            property.SetValue(instance, Value(property.PropertyType, depth + 1, ref counter));
        return instance;
    }
}

/// <summary>
/// The title-data catalogues are declared once too, and read by two serialisers: the game's engine reader (fields by
/// name, enumerations as numbers, maps as m_keys / m_values) and the backend's. On the shipped texts both must see the
/// same values.
/// </summary>
public sealed class CatalogueReadersTests
{
    /// <summary>
    /// Pairs each shipped file with the type that both readers fill. A new shared catalogue is
    /// covered by adding a row.
    /// </summary>
    public static TheoryData<string, Type> Catalogues() => new()
    {
        { "LeagueSettings.json", typeof(KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueSettings) },
        { "LevelUpSettings.json", typeof(KernelToss.Backend.Client.Functions.LevelUps.LevelUpSettings) },
        { "LevelSettings.json", typeof(KernelToss.Backend.Client.Functions.Levels.LevelSettings) },
        { "ReferralRewardsSetting.json", typeof(KernelToss.Backend.Client.Functions.Referrals.ReferralRewardsSetting) },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void The_game_and_the_backend_read_the_same_catalogue(string file, Type type)
    {
        var text = KernelToss.Backend.Setup.SetupFiles.Read(file);
        // The type is passed as an argument because the theory knows it only at run time; the
        // backend's reader below gets the same text and type.
        var byGame = KernelToss.Engine.Serialization.JsonUtility.FromJson(text, type);
        var byBackend = JsonSerializer.Deserialize(text, type, KernelToss.Backend.Rules.Data.GameJson.Options);

        // Both objects are written with the same options, so a difference can come only from the
        // reading and not from the way each side formats its output.
        var options = KernelToss.Backend.Rules.Data.GameJson.Options;
        var game = JsonSerializer.SerializeToNode(byGame, type, options);
        var backend = JsonSerializer.SerializeToNode(byBackend, type, options);
        Assert.True(JsonNode.DeepEquals(game, backend), $"{file}\n  game:    {game?.ToJsonString()}\n  backend: {backend?.ToJsonString()}");
        // Not an empty read on both sides: the shipped text has content.
        Assert.True(game!.ToJsonString().Length > 40, game.ToJsonString());
    }
}
