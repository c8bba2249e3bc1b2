using System.Globalization;
using GritRally.Engine.Storage;

// Test helper: saves "count" = 1, 2, 3, ... with two companion values to the store in FOLDER, one save at a time,
// until it is killed. The tests kill it mid-save and check that what survived is whole and consistent.
var folder = args[0];
using var store = SettingsStore.Open(folder, Console.Error.WriteLine);
var padding = new string('x', 4000);
for (var i = 1; ; i++)
{
    store.SetInt("count", i);
    store.SetString("text" + (i % 50).ToString(CultureInfo.InvariantCulture), padding + i.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("half", i * 0.5f);
    store.Save();
}
