/*
 * Builds an option record around a provider that returns just the defaults it is given, then
 * forces the wanted value through the record's override fields. Set can be called again later to
 * change a record already handed to the game.
 */
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;

namespace Ostrel.Game.Tests.Ui;

/// <summary>A monetization option record whose value a test sets, as a fetched remote value would.</summary>
internal static class RemoteOption
{
    public static IntegerRemoteValueData With(int value)
    {
        var record = new IntegerRemoteValueData { Name = "monetizationOption", Suffix = "monetization_option", TargetStores = StoreType.Google };
        record.Setup(new Provider());
        Set(record, value);
        return record;
    }

    public static void Set(IntegerRemoteValueData record, int value)
    {
        // The flag and the value go together: the number is meant to apply only while overriding
        // is on.
        record.UseOverrideValue = true;
        record.OverrideFetchedValue = value;
    }

    private sealed class Provider : IRemoteValuesProvider
    {
        public bool HasKey(string suffix) => true;

        public bool IsTargetStore(StoreType targetStore) => true;

        public string GetJson(string suffix, string defaultValue) => defaultValue;

        public string GetString(string suffix, string defaultValue) => defaultValue;

        public int GetInteger(string suffix, int defaultValue) => defaultValue;
    }
}
