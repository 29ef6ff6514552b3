// The windowed tests read where the consent form puts its Accept button from the form built headless, once,
// before any test runs (see ConsentFormLayout).
[assembly: Xunit.AssemblyFixture(typeof(Pinwhistle.Tests.Support.ConsentFormLayout))]
