// The desktop app. With no options it starts the embedded dev server and opens the boot screen.
return Tavlo.Desktop.Hosting.DesktopHost.Run(args, Tavlo.App.Shell.TavloScreens.Register);
