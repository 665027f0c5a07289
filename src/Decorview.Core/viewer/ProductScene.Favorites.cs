/*
 * Gives the favorites list and the customer form as members of the viewer, while the work and the
 * state stay in Browser.Favorites and Browser.Customers. Every access goes through Browser anew
 * and nothing is cached here, so Browser must be set before any of these members is used.
 */
using System.Collections;
using DataBaseObjects;
using Decorview.Finding;
using Decorview.Platform;

namespace Decorview.Viewer;

// The favorites and the customer form of the product viewer under their own names: each member hands over
// to the shared implementation in the browser.
public sealed partial class ProductScene
{
    // The favorites list.
    public Node ShareFavoritesButton => Browser.Favorites.ShareFavoritesButton;
    public Node EmptyFavoritesButton => Browser.Favorites.EmptyFavoritesButton;
    public Node ShareButton => Browser.Favorites.ShareButton;
    public void OpenFavoriteList() => Browser.Favorites.OpenFavoriteList();
    public void ShareFavorites() => Browser.Favorites.ShareFavorites();
    /// <summary>
    /// Hands back the running step task, so a caller can follow the work instead of taking the
    /// return of the call for its end.
    /// </summary>
    public StepTask EmptyFavoriteList() => Browser.Favorites.EmptyFavoriteList();
    public StepTask SendFavoriteList(Customer customer) => Browser.Favorites.SendFavoriteList(customer);

    // The customer form.
    CustomerForm Form => Browser.Customers;
    public Node CreateUserPanel => Form.CreateUserPanel;
    public Node AdminPanel => Form.AdminPanel;
    public Node CustomerPanel => Form.CustomerPanel;
    public InputField FirstName => Form.FirstName;
    public InputField LastName => Form.LastName;
    public InputField Email => Form.Email;
    public InputField PhoneNumber => Form.PhoneNumber;
    public InputField Company => Form.Company;
    public Dropdown City => Form.City;
    public Dropdown WorkGroup => Form.WorkGroup;
    public InputField FirstNameCustomer => Form.FirstNameCustomer;
    public InputField LastNameCustomer => Form.LastNameCustomer;
    public InputField EmailCustomer => Form.EmailCustomer;
    public InputField PhoneNumberCustomer => Form.PhoneNumberCustomer;
    /// <summary>
    /// The form's list is passed on without a copy made here, so treat it as the form's own data.
    /// </summary>
    public List<CityList> Location => Form.Location;
    public List<CountryList> CountryLocation => Form.CountryLocation;
    public List<CustomerType> CustomerTypeList => Form.CustomerTypeList;
    public void OpenCreateUserPanel() => Form.OpenCreateUserPanel();
    public void CloseCreateUserPanel() => Form.CloseCreateUserPanel();
    public void CleanUserForm() => Form.CleanUserForm();
    public StepTask CreateCustomer() => Form.CreateCustomer();
    /// <summary>
    /// Unlike CreateCustomer, the three list loaders return a bare enumerator, which advances only
    /// when a caller runs it as a task or yields it from one.
    /// </summary>
    public IEnumerator GetCountryList() => Form.GetCountryList();
    public IEnumerator GetCityList() => Form.GetCityList();
    public IEnumerator GetCustomerTypeList() => Form.GetCustomerTypeList();
}
