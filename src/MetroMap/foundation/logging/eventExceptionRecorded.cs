namespace tiko;

public delegate void eventExceptionRecorded(ExceptionRecord _r);
