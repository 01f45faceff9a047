namespace tiko;

public delegate void eventString(string _str);
