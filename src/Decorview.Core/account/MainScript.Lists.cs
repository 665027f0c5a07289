using System.Collections;
using DataBaseObjects;
using Decorview.Foundation;

namespace Decorview.Account;

// The reference lists behind the registration form's choice lists.
public sealed partial class MainScript
{
    /// <summary>Loads the countries into <see cref="Cities"/>, leaving out the first three.</summary>
    public IEnumerator GetCountryList() => ReferenceLists.Load<CountryList>(Loop, ReferenceLists.Countries, list =>
    {
        CountryLocation = list;
        Cities.ClearOptions();
        Cities.AddOptions(list.Skip(ReferenceLists.HiddenCountries).Select(c => c.Name ?? ""));
    });

    /// <summary>Loads the cities into <see cref="Cities"/>.</summary>
    public IEnumerator GetCityList() => ReferenceLists.Load<CityList>(Loop, ReferenceLists.Cities, list =>
    {
        Location = list;
        Cities.ClearOptions();
        Cities.AddOptions(list.Select(c => c.Name ?? ""));
    });

    /// <summary>Loads the customer types of the current language into <see cref="WorkGroup"/>, shaped for right-to-left languages.</summary>
    public IEnumerator GetCustomerTypeList() => ReferenceLists.Load<CustomerType>(Loop, ReferenceLists.CustomerTypes(CurrentLanguage), list =>
    {
        CustomerTypeList = list;
        bool rightToLeft = Translation?.CurrentTranslationList?.AlignToRight == true;
        WorkGroup.ClearOptions();
        WorkGroup.AddOptions(list.Select(t => rightToLeft ? Translation.MirrorText(t.Name ?? "") : t.Name ?? ""));
    });
}
